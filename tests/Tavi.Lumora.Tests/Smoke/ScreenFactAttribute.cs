namespace Tavi.Lumora.Tests.Smoke;

/// <summary>A test that needs a screen: skipped, saying why, only on a machine with neither a display nor xvfb-run.</summary>
public sealed class ScreenFactAttribute : FactAttribute
{
    public ScreenFactAttribute()
    {
        if (!GameProcess.HasDisplay && GameProcess.XvfbRun is null)
            Skip = "No display (DISPLAY/WAYLAND_DISPLAY unset) and no xvfb-run installed: the real window cannot be opened here";
    }
}
