using System.Runtime.CompilerServices;

/// <summary>
/// Starts its children together and finishes with the first one to finish; the others still
/// running are terminated, in list order, before its own subscribers are told. A child that
/// finishes inside its own Start wins at once and the children after it never start.
/// </summary>
public class ActionWaitFirst : GameAction
{
    protected readonly List<GameAction> actions;

    public ActionWaitFirst() : this(new List<GameAction>()) { }
    // A collection expression ([a, b]) fits both the array and the list form; it takes the array one.
    [OverloadResolutionPriority(1)]
    public ActionWaitFirst(GameAction[] actions) : this(new List<GameAction>(actions)) { }
    /// <summary>The given list itself becomes the children; it is not copied.</summary>
    public ActionWaitFirst(List<GameAction> actions) => this.actions = actions;
    public ActionWaitFirst(GameAction a) : this(new List<GameAction> { a }) { }
    public ActionWaitFirst(GameAction a, GameAction b) : this(new List<GameAction> { a, b }) { }
    public ActionWaitFirst(GameAction a, GameAction b, GameAction c) : this(new List<GameAction> { a, b, c }) { }
    public ActionWaitFirst(GameAction a, GameAction b, GameAction c, GameAction d) : this(new List<GameAction> { a, b, c, d }) { }

    public void Add(GameAction action)
    {
        if (actionState != ActionState.Created) throw new InvalidOperationException(ActionSequence.ADD_AFTER_START);
        actions.Add(action);
    }

    public override void Start()
    {
        base.Start();
        if (actions.Count == 0) Finish();
        for (var i = 0; i < actions.Count && !HasEnded; i++)
        {
            actions[i].OnFinish += ActionDone;
            actions[i].Start();
        }
    }

    private void ActionDone(GameAction child)
    {
        if (HasEnded) return;
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            a.OnFinish -= ActionDone;
            if (a != child && a.actionState == ActionState.Started) a.Terminate();
        }
        Finish();
    }

    public override void Terminate()
    {
        if (!BeginTerminate()) return;
        for (var i = 0; i < actions.Count; i++)
            if (IsLive(actions[i])) actions[i].Terminate();
        CompleteTerminate();
    }

    public override void Pause()
    {
        for (var i = 0; i < actions.Count; i++) actions[i].Pause();
    }

    public override void Resume()
    {
        for (var i = 0; i < actions.Count; i++) actions[i].Resume();
    }
}
