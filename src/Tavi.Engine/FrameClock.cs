namespace Tavi.Engine;

/// <summary>
/// The frame clock the host drives. Game time is the scaled time at the start of the current
/// frame; one frame's delta is capped so a stall (a debugger, a slow load) does not make
/// animations jump. Real time is the uncapped, unscaled time since start.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds at the start of this frame.</summary>
    public float Time { get; private set; }
    /// <summary>Scaled seconds of this frame (capped).</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Wall-clock seconds since start, never capped nor scaled.</summary>
    public double RealtimeSinceStartup { get; private set; }
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Longest delta one frame may count, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    public void BeginFrame(double realDelta)
    {
        // A clock that jumps back, or a broken reading, counts as no time at all.
        if (!(realDelta >= 0) || double.IsInfinity(realDelta)) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        var capped = (float)Math.Min(realDelta, MaximumDeltaTime);
        if (FrameCount > 0)
        {
            // Time reads the start of this frame: it is the sum of the previous frames' deltas.
            Time += DeltaTime;
            UnscaledTime += UnscaledDeltaTime;
        }
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        FrameCount++;
    }
}
