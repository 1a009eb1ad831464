/// <summary>Runs one action as its own child and finishes with it; terminating the wrap terminates it.</summary>
public class ActionWrap : GameAction
{
    private readonly GameAction wrappedAction;

    public ActionWrap(GameAction wrappedAction) => this.wrappedAction = wrappedAction;

    public override void Start()
    {
        base.Start();
        AddChild(wrappedAction);
        wrappedAction.OnFinish += Finish;
        wrappedAction.Start();
    }
}
