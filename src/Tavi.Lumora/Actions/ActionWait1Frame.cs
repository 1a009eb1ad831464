using Tavi.Engine;

/// <summary>
/// Ends at the first per-frame dispatch of a later frame than the one it started in: lets objects
/// activated by the previous step initialise before the next step runs.
/// </summary>
public class ActionWait1Frame : GameAction
{
    private int startFrame;

    public ActionWait1Frame() { }

    public override void Start()
    {
        base.Start();
        ActionHook.Add(Tick);
        startFrame = Time.FrameCount;
    }

    private void Tick()
    {
        if (!IsRunning) return;
        if (Time.FrameCount != startFrame) Finish();
    }

    protected override void Release() => ActionHook.Remove(Tick);
}
