using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Scenes;

/// <summary>The first scene: the bootstrap and its message for devices whose graphics are too weak.</summary>
public static class LauncherScene
{
    public static void Build(Scene scene)
    {
        // Objects made here join the scene being loaded; the builder's signature brings it along.
        _ = scene;
        var message = UnsupportedMessage.Build();
        var app = new GameObject("App").AddComponent<App>();
        app.unsupported_msg = message;
    }
}
