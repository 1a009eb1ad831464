using System.Runtime.CompilerServices;

/// <summary>
/// Starts all its children together and finishes when every one has finished, in whatever order.
/// A child ended by someone else's Terminate never reports, so the accord then waits for ever.
/// </summary>
public class ActionAccord : GameAction
{
    protected readonly List<GameAction> actions;
    /// <summary>How many children have finished.</summary>
    protected int actionsDone { get; private set; }

    public ActionAccord() : this(new List<GameAction>()) { }
    // A collection expression ([a, b]) fits both the array and the list form; it takes the array one.
    [OverloadResolutionPriority(1)]
    public ActionAccord(GameAction[] actions) : this(new List<GameAction>(actions)) { }
    /// <summary>The given list itself becomes the children; it is not copied.</summary>
    public ActionAccord(List<GameAction> actions) => this.actions = actions;
    public ActionAccord(GameAction a) : this(new List<GameAction> { a }) { }
    public ActionAccord(GameAction a, GameAction b) : this(new List<GameAction> { a, b }) { }
    public ActionAccord(GameAction a, GameAction b, GameAction c) : this(new List<GameAction> { a, b, c }) { }
    public ActionAccord(GameAction a, GameAction b, GameAction c, GameAction d) : this(new List<GameAction> { a, b, c, d }) { }

    public void Add(GameAction action)
    {
        if (actionState != ActionState.Created) throw new InvalidOperationException(ActionSequence.ADD_AFTER_START);
        actions.Add(action);
    }

    public override void Start()
    {
        base.Start();
        if (actions.Count == 0) Finish();
        for (var i = 0; i < actions.Count; i++)
        {
            // A child's start may terminate the accord (through some callback); the children it
            // terminated must not be started afterwards.
            if (HasEnded) break;
            actions[i].OnFinish += ActionDone;
            actions[i].Start();
        }
    }

    private void ActionDone(GameAction child)
    {
        if (HasEnded) return;
        child.OnFinish -= ActionDone;
        actionsDone++;
        if (actionsDone == actions.Count) Finish();
    }

    /// <summary>Terminates the children still running or waiting, in list order; finished ones stay finished.</summary>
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
