/// <summary>
/// Waits until its predicate holds: checked once at start (finishing there if it already holds)
/// and then on every frame's dispatch.
/// </summary>
public class ActionTrigger : GameAction
{
    private readonly Func<bool> predicate;

    public ActionTrigger(Func<bool> predicate) => this.predicate = predicate;

    public override void Start()
    {
        base.Start();
        ActionHook.Add(Check);
        Check();
    }

    private void Check()
    {
        if (!IsRunning) return;
        if (predicate()) Finish();
    }

    protected override void Release() => ActionHook.Remove(Check);
}
