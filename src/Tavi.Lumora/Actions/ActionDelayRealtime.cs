using Tavi.Engine;

/// <summary>A delay in real seconds: it keeps counting while the game's time scale is 0.</summary>
public class ActionDelayRealtime : ActionDelay
{
    public ActionDelayRealtime(float sec) : base(sec) { }

    public override void Start()
    {
        base.Start();
        startTime = Time.RealTime;
    }

    protected override void OnUpdate()
    {
        if (!IsRunning) return;
        if (time <= Time.RealTime - startTime) Finish();
    }
}
