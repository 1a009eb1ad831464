using Tavi.Engine;

/// <summary>
/// Waits a time in game seconds (the scaled time at the start of the frame, so it stands still
/// while the time scale is 0). Checked once per frame from the environment's per-frame hook: one
/// started inside that frame's dispatch makes its first check in the next frame, so even a 0 s
/// delay then lasts into the next frame.
/// </summary>
public class ActionDelay : GameAction
{
    /// <summary>Clock reading at start, in seconds.</summary>
    protected float startTime;
    /// <summary>Seconds to wait.</summary>
    protected float time;

    public ActionDelay(float timeSec) => time = timeSec;

    public override void Start()
    {
        base.Start();
        ActionHook.Add(OnUpdate);
        startTime = Time.GameTime;
    }

    /// <summary>The per-frame check.</summary>
    protected virtual void OnUpdate()
    {
        if (!IsRunning) return;
        if (time <= Time.GameTime - startTime) Finish();
    }

    protected override void Release()
    {
        // A delay terminated before it started never registered.
        if (actionState == ActionState.Started) ActionHook.Remove(OnUpdate);
    }
}
