using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Globals;

public sealed class AppLauncherTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1200);

    public AppLauncherTests() => LumoraContent.RegisterAll(_host.Runtime);

    public void Dispose() => _host.Dispose();

    private Scene Active => _host.Runtime.Scenes.ActiveScene!;

    [Fact]
    public void Launcher_fixes_the_profile_survives_and_hands_over_to_the_main_scene()
    {
        _host.Runtime.Scenes.LoadSceneNow("Launcher");
        var app = App.me!;
        Assert.False(app.unsupported_msg!.ActiveSelf);
        Assert.Equal(AspectRange.from_i1610_to_32, App.current_aspect);
        Assert.True(App.ASPECT_1610_ONLY);

        _host.Step();

        Assert.Equal("Zerevez", Active.Name);
        Assert.NotNull(Env.me);
        Assert.Same(app, App.me);
        Assert.False(app.IsDestroyed);
        Assert.Contains(app.GameObject, _host.Runtime.Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void Too_weak_graphics_show_the_message_and_nothing_else_starts()
    {
        _host.Runtime.Device.GraphicsShaderLevel = 25;
        _host.Runtime.Scenes.LoadSceneNow("Launcher");
        _host.Step(3);

        Assert.Equal("Launcher", Active.Name);
        Assert.Null(Env.me);
        Assert.Null(App.me);
        var message = Active.Find("UnsupportedMessage")!;
        Assert.True(message.ActiveSelf);
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("below 30"));
    }

    [Fact]
    public void Restart_reloads_through_a_launcher_whose_copy_of_the_app_steps_aside()
    {
        _host.Runtime.Scenes.LoadSceneNow("Launcher");
        _host.Step();
        var app = App.me!;
        var firstEnv = Env.me!;

        App.Restart(true, new Resolution(1440, 1080));
        _host.Step(2); // the scenes load at the end of the first frame; the new one starts in the second

        Assert.True(_host.LogLines.Contains("App.Restart(True,1440 x 1080 @ 60Hz)"));
        Assert.Equal("Zerevez", Active.Name);
        Assert.Same(app, App.me);
        Assert.True(firstEnv.IsDestroyed);
        Assert.NotSame(firstEnv, Env.me);
        Assert.Equal(AspectRange.from_i43_to_54, App.current_aspect);
        Assert.True(App.ASPECT_32_OR_LOWER);
        // The new scene ran its start-up again, on a fresh catalogue.
        Assert.Null(Cfg.me!.FindPuzzle("OFRAX"));
        Assert.Equal(2, _host.LogLines.Lines.Count(l => l.Line == "UXAnimator.fade_in_from_dark_to_entry()"));
    }
}
