using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;

namespace Tavi.Lumora.Tests.Globals;

/// <summary>The real main scene on a headless screen, loaded but not yet past its first frame.</summary>
public sealed class MainSceneFixture : IDisposable
{
    public MainSceneFixture(int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost(width, height);
        // These scenes need no puzzle art: a small-memory device loads it on demand, so start-up
        // does not generate every puzzle for each test.
        Host.Runtime.Device.SystemMemorySize = 400;
        Tavi.Lumora.Globals.App._async_assets_resolved = false;
        LumoraContent.RegisterAll(Host.Runtime);
        Tavi.Lumora.Tests.Content.Audio.TestAudio.ShareWith(Host.Runtime);
        Host.Runtime.Scenes.LoadSceneNow(LumoraContent.MainScene);
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
