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
        // The large art is kept, and still the launcher waits only for the small pictures: the faces are read when shown.
        var options = new PreparationOptions
        {
            FaceSize = 128, Mode = PreparationMode.Everything, Puzzles = [PreparationOptions.RequestFor("PELIMAR")!],
        };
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
        Assert.Contains(captions, c => c.Contains("badges", StringComparison.Ordinal));
        Assert.Equal("Ready", splash!.caption!.Content);
        Assert.Same(splash.Preparation, ContentPreparation.Current);
        Assert.NotNull(ContentPreparation.Current!.AssetsOf("PELIMAR"));
        Assert.True(ContentPreparation.Current.WaitFor("PELIMAR", TimeSpan.FromSeconds(60)));
        Assert.NotNull(ContentPreparation.Current.Find("PELIMAR")!.TicksTemplate);
    }

    [Fact]
    public void With_art_loaded_on_demand_the_launcher_opens_on_the_small_pictures_and_a_keeper_takes_the_puzzles()
    {
        var host = new HeadlessHost(1280, 720);
        var launched = false;
        var options = new PreparationOptions
        {
            FaceSize = 128, Mode = PreparationMode.SmallArt, MaxParallel = 1,
            Puzzles = new[] { "PELIMAR", "ZORLAN", "BRUVENT", "QUELLIM", "VESTARO", "MIRELLO" }.Select(id => PreparationOptions.RequestFor(id)!).ToList(),
        };
        host.Runtime.Scenes.Register(SplashScene.NAME, scene => SplashScene.Build(scene, options));
        host.Runtime.Scenes.Register(SplashScene.NEXT, _ => launched = true);
        host.Runtime.Scenes.LoadSceneNow(SplashScene.NAME);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!launched && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }

        Assert.True(launched, "the launcher never opened");
        var prepared = ContentPreparation.Current!;
        Assert.NotNull(prepared.FlagOf("Britain"));
        Assert.True(prepared.PuzzlesDone < prepared.PuzzleCount, "the launcher waited for every puzzle");
        host.Step();
        Assert.Single(host.Runtime.Set<Tavi.Lumora.Globals.PuzzlePreparer>().Items);
        host.Dispose();
        Assert.True(prepared.IsFinished, "quitting left the preparation running");
    }
}
