using Tavi.Engine.Diagnostics;
using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Diagnostics;

public sealed class FrameRateMonitorTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private readonly FrameRateMonitor _monitor;

    public FrameRateMonitorTests()
    {
        FrameRateMonitor m = null!;
        _host.Runtime.Scenes.Register("T", _ => m = new GameObject("stats").AddComponent<FrameRateMonitor>());
        _host.Runtime.Scenes.LoadSceneNow("T");
        _monitor = m;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Average_follows_real_frame_time_over_the_window()
    {
        _host.Step(40, 1 / 30.0);
        Assert.Equal(30, _monitor.AverageFrameRateWhole);
        _host.Step(30, 1 / 60.0); // half a window at the new rate
        Assert.Equal(45f, _monitor.AverageFrameRate, 1);
        _host.Step(90, 1 / 60.0);
        Assert.Equal(60f, _monitor.AverageFrameRate, 2);
        // A stall counts at its real length (the game clock caps it, the monitor does not).
        _host.Step(2.0);
        Assert.Equal(0.5f, _monitor.AverageFrameRate, 2);
    }

    [Fact]
    public void Off_forgets_and_stops_measuring_and_only_a_displayed_monitor_is_listed_for_drawing()
    {
        _host.Step(20);
        Assert.DoesNotContain(_monitor, _host.Runtime.Set<FrameRateMonitor>().Items);
        _monitor.Mode = FrameRateMonitorMode.Off;
        _host.Step(20);
        Assert.Equal(0f, _monitor.AverageFrameRate);

        _monitor.Mode = FrameRateMonitorMode.Displayed;
        _host.Step(20, 1 / 50.0);
        Assert.Equal("50 FPS", _monitor.DisplayText);
        Assert.Contains(_monitor, _host.Runtime.Set<FrameRateMonitor>().Items);
        EngineObject.Destroy(_monitor.GameObject);
        _host.Step();
        Assert.Empty(_host.Runtime.Set<FrameRateMonitor>().Items);
    }
}
