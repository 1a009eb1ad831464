namespace Tavi.Engine.Tests.Core;

public sealed class FrameClockTests
{
    [Fact]
    public void Time_reads_the_start_of_the_frame_and_a_stall_counts_only_the_cap()
    {
        var clock = new FrameClock();
        clock.BeginFrame(0.1);
        Assert.Equal((0f, 0.1f, 1), (clock.Time, clock.DeltaTime, clock.FrameCount));
        clock.BeginFrame(5.0); // a debugger pause
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Equal(clock.MaximumDeltaTime, clock.DeltaTime);
        Assert.Equal(clock.MaximumDeltaTime, clock.UnscaledDeltaTime);
        Assert.Equal(5.1, clock.RealtimeSinceStartup, 6);
        clock.BeginFrame(0.02);
        Assert.Equal(0.1f + clock.MaximumDeltaTime, clock.Time, 5);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_but_not_unscaled_or_real_time()
    {
        var clock = new FrameClock { TimeScale = 0f };
        for (var i = 0; i < 3; i++) clock.BeginFrame(0.25);
        Assert.Equal((0f, 0f), (clock.Time, clock.DeltaTime));
        Assert.Equal(0.5f, clock.UnscaledTime, 5);
        Assert.Equal(0.75, clock.RealtimeSinceStartup, 6);
        clock.TimeScale = -2f;
        Assert.Equal(0f, clock.TimeScale);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_broken_delta_counts_as_no_time(double delta)
    {
        var clock = new FrameClock();
        clock.BeginFrame(0.1);
        clock.BeginFrame(delta);
        clock.BeginFrame(0.1);
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Equal(0.2, clock.RealtimeSinceStartup, 6);
        Assert.True(float.IsFinite(clock.DeltaTime) && clock.DeltaTime >= 0f);
    }
}
