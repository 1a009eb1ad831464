using Tavi.Engine;
using Tavi.Engine.Diagnostics;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Scenes;

/// <summary>
/// The main scene: the environment with its services, the catalogue, every screen the director
/// shows (entry, welcome, lobby with its globe and ribbon, puzzle, credits, closing card, escape
/// and options panels) and the presentation that puts the shared image on the screen.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene) => Build(scene, GlobeMapPlan.ForCatalogue());

    /// <summary>The main scene with the globe laid out by <paramref name="plan"/> (a tool may time or leave out its map art).</summary>
    public static void Build(Scene scene, GlobeMapPlan plan)
    {
        var envGo = new GameObject("Env");
        var env = envGo.AddComponent<Env>();
        envGo.AddComponent<Evts>();
        env.options = envGo.AddComponent<Options>();
        env.meta = envGo.AddComponent<MetaHandler>();
        env.vfx_supervisor = envGo.AddComponent<VFXSupervisor>();
        env.tutorial = envGo.AddComponent<TutorialHandler>();
        // The development chords stay off unless the program is started to allow them.
        envGo.AddComponent<PuzzleEditor>().Enabled = false;
        envGo.AddComponent<ScreenShapeWatcher>().layout_ratio = PuzzleScreenLayout.NARROW_ASPECT;
        env.default_runtime_material = EffectMaterials.DefaultRuntime();
        env.stats = new GameObject("Stats").AddComponent<FrameRateMonitor>();

        var cfg = new GameObject("Cfg").AddComponent<Cfg>();
        cfg.puzzles_cfg = StarterCatalogue.Puzzles();
        cfg.countries = StarterCatalogue.Countries();
        Preparation.ContentPreparation.AttachCursors(cfg);

        ShineProfiles.Build();

        env.ux = new GameObject("UX").AddComponent<UXAnimator>();
        env.ux.GameObject.AddComponent<MenuFocus>();
        FaderScreen.Build(env.ux);

        AudioRig.Build(env, new GameObject("Audio").Transform);

        BuildLobby(env, plan);

        var puzzleRoot = new GameObject("PuzzleScreen");
        PuzzleScreen.Build(puzzleRoot.Transform, env);
        env.ux.puzzle_screen = puzzleRoot;

        EntryScreen.Build(env.ux);
        WelcomeScreen.Build(env.ux);
        CreditsScreen.Build(env.ux);
        FinitoScreen.Build(env.ux);
        EscapeScreen.Build(env.ux);
        OptionsScreen.Build(env.ux);
        FocusRingScreen.Build(env.ux.Transform);

        env.custom_rt = BuildPresentation(scene);
    }

    /// <summary>
    /// The lobby with its globe. The road from Egypt to Iran is the one the environment removes at
    /// start: it is that road's node.
    /// </summary>
    private static void BuildLobby(Env env, GlobeMapPlan plan)
    {
        var lobbyGo = new GameObject("Lobby");
        var lobby = lobbyGo.AddComponent<LobbyHandler>();
        env.lobby = lobby;
        env.ticks_adapter = new GameObject("TicksAdapter", lobbyGo.Transform).AddComponent<UIAdapter>();
        var globe = GlobeView.Build(lobbyGo.Transform, plan);
        env.globe = globe;
        lobby.globe = globe;
        env.Egypt_to_Iran = GlobeView.RoadNode(globe, "Egypt", "Iran")?.GameObject
                            ?? throw new InvalidOperationException("MainScene: the catalogue has no road from Egypt to Iran");
        LobbyScreen.Build(env.ux!, lobby);
        lobbyGo.SetActive(false);
    }

    /// <summary>
    /// The world cameras draw into the shared image; one camera in front of them all puts
    /// that image on the screen, through the bloom when post-processing is on.
    /// </summary>
    public static CustomRenderTarget BuildPresentation(Scene scene)
    {
        foreach (var camera in scene.FindAll<Camera>())
            camera.GameObject.AddComponent<CustomRenderTargetCamera>();

        var presentGo = new GameObject("PresentCamera");
        var present = presentGo.AddComponent<Camera>();
        present.Depth = 100;
        present.ClearFlags = CameraClearFlags.DepthOnly;
        present.CullingMask = 0;
        // It takes the shared image as its own target, so its image pass starts from what the others drew.
        presentGo.AddComponent<CustomRenderTargetCamera>();
        var target = presentGo.AddComponent<CustomRenderTarget>();
        var bloom = presentGo.AddComponent<Bloom>();
        bloom.Threshold = 0.75f;
        bloom.SoftKnee = 0.4f;
        bloom.Intensity = 0.8f;
        bloom.Iterations = 3;
        bloom.Downsample = 2;
        return target;
    }
}
