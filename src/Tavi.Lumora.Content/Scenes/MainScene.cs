using Tavi.Engine;
using Tavi.Engine.Diagnostics;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Scenes;

/// <summary>
/// The main scene: the environment with its services, the catalogue, the screens' holders and,
/// for now, the title screen.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var envGo = new GameObject("Env");
        var env = envGo.AddComponent<Env>();
        envGo.AddComponent<Evts>();
        env.options = envGo.AddComponent<Options>();
        env.meta = envGo.AddComponent<MetaHandler>();
        env.vfx_supervisor = envGo.AddComponent<VFXSupervisor>();
        env.tutorial = envGo.AddComponent<TutorialHandler>();
        env.custom_rt = envGo.AddComponent<CustomRenderTarget>();
        env.default_runtime_material = EffectMaterials.DefaultRuntime();
        env.stats = new GameObject("Stats").AddComponent<FrameRateMonitor>();

        var cfg = new GameObject("Cfg").AddComponent<Cfg>();
        cfg.puzzles_cfg = StarterCatalogue.Puzzles();
        cfg.countries = StarterCatalogue.Countries();

        ShineProfiles.Build();

        env.ux = new GameObject("UX").AddComponent<UXAnimator>();

        AudioRig.Build(env, new GameObject("Audio").Transform);

        var lobbyGo = new GameObject("Lobby");
        env.lobby = lobbyGo.AddComponent<LobbyHandler>();
        env.ticks_adapter = new GameObject("TicksAdapter", lobbyGo.Transform).AddComponent<UIAdapter>();
        var globeGo = new GameObject("Globe", lobbyGo.Transform);
        env.globe = globeGo.AddComponent<GlobeHandler>();
        var roads = new GameObject("Roads", globeGo.Transform);
        env.Egypt_to_Iran = new GameObject("Egypt_to_Iran", roads.Transform);
        lobbyGo.SetActive(false);

        env.puzzle = new GameObject("Puzzle").AddComponent<PuzzleHandler>();

        Title.TitleScreen.Build();
    }
}
