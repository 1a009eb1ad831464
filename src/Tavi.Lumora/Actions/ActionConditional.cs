/// <summary>
/// Asks its predicate once, at start, and runs the chosen branch; finishes with it, or at once when
/// that branch is empty. Terminating it terminates the running branch first.
/// </summary>
public class ActionConditional : GameAction
{
    private readonly Func<bool> predicate;
    private readonly GameAction trueAction;
    private readonly GameAction? falseAction;

    public ActionConditional(Func<bool> predicate, GameAction trueAction, GameAction? falseAction)
    {
        this.predicate = predicate;
        this.trueAction = trueAction;
        this.falseAction = falseAction;
    }

    public ActionConditional(Func<bool> predicate, GameAction trueAction) : this(predicate, trueAction, null) { }

    public override void Start()
    {
        base.Start();
        var branch = predicate() ? trueAction : falseAction;
        if (branch is null)
        {
            Finish();
            return;
        }
        branch.OnFinish += Finish;
        AddChild(branch);
        branch.Start();
    }
}
