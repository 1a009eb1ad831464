namespace Tavi.Engine.Tests.Raylib;

/// <summary>A test that opens a real window: skipped, saying why, where there is no display (the test script starts a virtual one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Tavi.Engine.Raylib.RaylibHost.DisplayAvailable())
            Skip = "No display to open a window on (run the tests through test.sh, which starts a virtual one)";
    }
}
