/// <summary>Makes a call and finishes inside its own Start: calls in a sequence run back to back.</summary>
public class ActionCall : GameAction
{
    private readonly Action? toCall;
    private readonly Action<object?>? toCallArgs;
    private readonly object? args;

    public ActionCall(Action? toCall) => this.toCall = toCall;

    /// <summary>Passes exactly <paramref name="args"/> to <paramref name="toCall"/>.</summary>
    public ActionCall(object? args, Action<object?>? toCall)
    {
        this.args = args;
        toCallArgs = toCall;
    }

    public override void Start()
    {
        base.Start();
        toCall?.Invoke();
        toCallArgs?.Invoke(args);
        Finish();
    }
}
