using Tavi.Engine;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Shaders;

namespace Tavi.Lumora.Content;

/// <summary>Everything the editor would hold, handed to a runtime: the scenes by name.</summary>
public static class LumoraContent
{
    public const string LauncherScene = "Launcher";
    public const string MainScene = "Zerevez";

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(LauncherScene, Scenes.LauncherScene.Build);
        runtime.Scenes.Register(MainScene, Scenes.MainScene.Build);
        LocalizationContent.Register(runtime.Resources);
        GameShaders.RegisterAll();
        EffectMaterials.Register(runtime.Resources);
        Preparation.ContentPreparation.Register(runtime);
    }
}
