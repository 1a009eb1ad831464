using System.Runtime.CompilerServices;

/// <summary>
/// Runs its children one after another. A child that finishes inside its own Start starts the
/// next one at once, so a run of immediate children completes within one call. A child ended by
/// someone else's Terminate stalls the sequence: it neither finishes nor moves on.
/// </summary>
public class ActionSequence : GameAction
{
    // The same words for all three composites.
    internal const string ADD_AFTER_START = "Adding new actions to sequences once it started is not supported currenly";

    protected readonly List<GameAction> actions;
    /// <summary>Index of the running child; equals the number of children once the last has finished.</summary>
    protected int curActionPtr { get; private set; }

    public ActionSequence() : this(new List<GameAction>()) { }
    // A collection expression ([a, b]) fits both the array and the list form; it takes the array one.
    [OverloadResolutionPriority(1)]
    public ActionSequence(GameAction[] actions) : this(new List<GameAction>(actions)) { }
    /// <summary>The given list itself becomes the children; it is not copied.</summary>
    public ActionSequence(List<GameAction> actions) => this.actions = actions;
    public ActionSequence(GameAction a) : this(new List<GameAction> { a }) { }
    public ActionSequence(GameAction a, GameAction b) : this(new List<GameAction> { a, b }) { }
    public ActionSequence(GameAction a, GameAction b, GameAction c) : this(new List<GameAction> { a, b, c }) { }
    public ActionSequence(GameAction a, GameAction b, GameAction c, GameAction d) : this(new List<GameAction> { a, b, c, d }) { }

    public void Add(GameAction action)
    {
        if (actionState != ActionState.Created) throw new InvalidOperationException(ADD_AFTER_START);
        actions.Add(action);
    }

    public void Add(List<GameAction> actions)
    {
        if (actionState != ActionState.Created) throw new InvalidOperationException(ADD_AFTER_START);
        this.actions.AddRange(actions);
    }

    public override void Start()
    {
        base.Start();
        if (actions.Count == 0)
        {
            Finish();
            return;
        }
        actions[0].OnFinish += NextAction;
        actions[0].Start();
    }

    private void NextAction(GameAction prev)
    {
        prev.OnFinish -= NextAction;
        if (HasEnded) return;
        curActionPtr++;
        if (curActionPtr == actions.Count)
        {
            Finish();
            return;
        }
        var next = actions[curActionPtr];
        next.OnFinish += NextAction;
        next.Start();
    }

    /// <summary>Terminates the running child, then every later one in order; none of those ever starts.</summary>
    public override void Terminate()
    {
        if (!BeginTerminate()) return;
        for (var i = curActionPtr; i < actions.Count; i++)
        {
            var a = actions[i];
            a.OnFinish -= NextAction;
            if (IsLive(a)) a.Terminate();
        }
        CompleteTerminate();
    }

    public override void Pause()
    {
        for (var i = curActionPtr; i < actions.Count; i++) actions[i].Pause();
    }

    public override void Resume()
    {
        for (var i = curActionPtr; i < actions.Count; i++) actions[i].Resume();
    }
}
