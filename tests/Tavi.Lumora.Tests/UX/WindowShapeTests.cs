using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Tests.Globals;

namespace Tavi.Lumora.Tests.UX;

/// <summary>A window dragged or maximised: the same scene re-lays itself within a band; another band restarts.</summary>
public sealed class WindowShapeTests
{
    [Theory]
    // from, to, restart
    [InlineData(1920, 1080, 2560, 1080, false)]
    [InlineData(1920, 1080, 2560, 1440, false)]
    [InlineData(1920, 1080, 1920, 1200, true)]
    [InlineData(1920, 1080, 1440, 1080, true)]
    // Portrait is in the 16:9 band, but its puzzle screen has two needles, not four.
    [InlineData(1920, 1080, 1080, 1920, true)]
    [InlineData(1080, 1920, 1080, 1600, false)]
    [InlineData(1620, 1080, 1600, 1080, false)]
    public void A_restart_comes_with_a_new_band_or_a_new_make_up_of_the_layout(int w0, int h0, int w1, int h1, bool restart)
    {
        var current = App.ResolveAspectRange((float)w0 / h0);
        Assert.Equal(restart, ScreenShapeWatcher.NeedsRestart((w0, h0), (w1, h1), current, PuzzleScreenLayout.NARROW_ASPECT));
    }

    [Theory]
    // made for, now: the half height that shows the made world whole
    [InlineData(5.4f, 9.6f, 16f / 9f, 5.4f)]
    [InlineData(5.4f, 9.6f, 21f / 9f, 5.4f)]
    [InlineData(6f, 9.6f, 1.5f, 6.4f)]
    [InlineData(12.18f, 6.85f, 0.5f, 13.7f)]
    public void The_puzzle_screen_widens_its_view_to_keep_the_made_world_in_sight(float size, float halfWidth, float aspect, float expected) =>
        Assert.Equal(expected, PuzzleScreenFit.SizeFor(size, halfWidth, aspect), 3);

    [Fact]
    public void A_drag_within_the_band_keeps_the_scene_and_a_drag_into_another_band_restarts_it_once_it_settles()
    {
        using var main = new MainSceneFixture(1920, 1080);
        main.Host.Step();
        var env = Env.me;

        main.Host.Display.Resize(2200, 1080);
        main.Host.Step(ScreenShapeWatcher.SETTLE_FRAMES + 3);
        Assert.Same(env, Env.me);
        Assert.Equal(2200f / 1080f, (float)Env.me!.custom_rt!.Tex()!.Width / Env.me!.custom_rt!.Tex()!.Height, 2);

        // Halfway through a drag nothing happens; where it comes to rest, the game restarts.
        main.Host.Display.Resize(1700, 1080);
        main.Host.Step(5);
        main.Host.Display.Resize(1920, 1200);
        main.Host.Step(5);
        Assert.Same(env, Env.me);
        // (after the entry screen's opening fade, which nothing restarts under)
        Assert.True(main.Host.StepUntil(() => Env.me != env, 900), "the game never restarted");
        Assert.Equal(AspectRange.from_i1610_to_32, App.current_aspect);
        Assert.True(main.Host.LogLines.Contains("ScreenShapeWatcher: the window is 1920x1200, another shape; restarting"));
    }
}
