using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;

namespace Tavi.Lumora.Tests.Globals;

/// <summary>The real main scene on a headless screen, loaded but not yet past its first frame.</summary>
public sealed class MainSceneFixture : IDisposable
{
    public MainSceneFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width, height);
        LumoraContent.RegisterAll(Host.Runtime);
        Host.Runtime.Scenes.LoadSceneNow(LumoraContent.MainScene);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
