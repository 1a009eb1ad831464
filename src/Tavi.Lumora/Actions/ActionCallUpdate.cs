/// <summary>Calls once at start and then on every frame's dispatch until terminated; never finishes by itself.</summary>
public class ActionCallUpdate : GameAction
{
    private readonly Action toCall;

    public ActionCallUpdate(Action toCall) => this.toCall = toCall;

    public override void Start()
    {
        base.Start();
        ActionHook.Add(Tick);
        toCall();
    }

    private void Tick()
    {
        if (!IsRunning) return;
        toCall();
    }

    protected override void Release() => ActionHook.Remove(Tick);
}
