namespace Tavi.Engine.Diagnostics;

/// <summary>What a <see cref="FrameRateMonitor"/> does.</summary>
public enum FrameRateMonitorMode
{
    /// <summary>Measures nothing; the average reads 0.</summary>
    Off,
    /// <summary>Measures without showing anything.</summary>
    Passive,
    /// <summary>Measures and asks the renderer to show its text.</summary>
    Displayed,
}
