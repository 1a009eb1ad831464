namespace Tavi.Engine;

/// <summary>Reads the running engine's frame clock.</summary>
public static class Time
{
    private static FrameClock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds at the start of this frame.</summary>
    public static float GameTime => Clock.Time;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledTime => Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Unscaled, uncapped seconds since start.</summary>
    public static float RealTime => (float)Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
