using Tavi.Engine.Hosting;
using Tavi.Lumora.Content.Preparation;

namespace Tavi.Lumora.Tests.Content.Templates;

/// <summary>The splash screen in front of the launcher.</summary>
public sealed class SplashTests : IDisposable
{
    public SplashTests() => ContentPreparation.Forget();

    public void Dispose() => ContentPreparation.Forget();

    [Fact]
    public void The_splash_fills_its_bar_while_the_content_is_prepared_then_opens_the_launcher()
    {
        using var host = new HeadlessHost(1280, 720);
        var launched = false;
        SplashScreen? splash = null;
        var options = new PreparationOptions { FaceSize = 128, Puzzles = [PreparationOptions.RequestFor("PELIMAR")!], Emblems = false };
        host.Runtime.Scenes.Register(SplashScene.NAME, scene => splash = SplashScene.Build(scene, options));
        host.Runtime.Scenes.Register(SplashScene.NEXT, _ => launched = true);
        host.Runtime.Scenes.LoadSceneNow(SplashScene.NAME);

        var shown = new List<float>();
        var captions = new HashSet<string>();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!launched && DateTime.UtcNow < deadline)
        {
            host.Step();
            shown.Add(splash!.Shown);
            captions.Add(splash.caption!.Content);
            Thread.Sleep(2);
        }

        Assert.True(launched, "the launcher never opened");
        Assert.Equal(1f, shown[^1]);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First, "the bar went backwards"));
        Assert.Contains(captions, c => c.Contains("glass", StringComparison.Ordinal));
        Assert.Equal("Ready", splash!.caption!.Content);
        Assert.Same(splash.Preparation, ContentPreparation.Current);
        Assert.NotNull(ContentPreparation.Current!.Find("PELIMAR")!.TicksTemplate);
    }
}
