using System.Diagnostics;
using Tavi.Engine;
using Tavi.Engine.Diagnostics;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Scenes;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace PuzzleBench;

/// <summary>
/// The main scene built step for step as the game's own builder does, with one choice the game
/// does not offer: the globe's plan with or without its map art, so the start-up with and
/// without the map can be compared in the same code. It times the globe's parts as it builds
/// them (the map art, the roads' paths, the whole globe); the lobby's markers and roads are
/// spawned later, by the environment's start, and are timed there (see <see cref="LobbyStartup"/>).
/// <see cref="Fingerprint"/> counts what a scene holds, so the copy can be checked against the game's.
/// </summary>
internal static class BenchMainScene
{
    public static double MapArtMs { get; private set; }
    /// <summary>Of the map art, the glass facture texture: shared with the puzzles' glass, painted by whichever needs it first.</summary>
    public static double FactureMs { get; private set; }
    public static double RoadPathsMs { get; private set; }
    public static double GlobeMs { get; private set; }

    public static void Build(Scene scene, bool map)
    {
        var envGo = new GameObject("Env");
        var env = envGo.AddComponent<Env>();
        envGo.AddComponent<Evts>();
        env.options = envGo.AddComponent<Options>();
        env.meta = envGo.AddComponent<MetaHandler>();
        env.vfx_supervisor = envGo.AddComponent<VFXSupervisor>();
        env.tutorial = envGo.AddComponent<TutorialHandler>();
        env.default_runtime_material = EffectMaterials.DefaultRuntime();
        env.stats = new GameObject("Stats").AddComponent<FrameRateMonitor>();

        var cfg = new GameObject("Cfg").AddComponent<Cfg>();
        cfg.puzzles_cfg = StarterCatalogue.Puzzles();
        cfg.countries = StarterCatalogue.Countries();
        Tavi.Lumora.Content.Preparation.ContentPreparation.AttachCursors(cfg);

        ShineProfiles.Build();

        env.ux = new GameObject("UX").AddComponent<UXAnimator>();
        FaderScreen.Build(env.ux);

        AudioRig.Build(env, new GameObject("Audio").Transform);

        BuildLobby(env, map);

        var puzzleRoot = new GameObject("PuzzleScreen");
        PuzzleScreen.Build(puzzleRoot.Transform, env);
        env.ux.puzzle_screen = puzzleRoot;

        EntryScreen.Build(env.ux);
        WelcomeScreen.Build(env.ux);
        EscapeScreen.Build(env.ux);

        env.custom_rt = MainScene.BuildPresentation(scene);
    }

    private static void BuildLobby(Env env, bool map)
    {
        var lobbyGo = new GameObject("Lobby");
        var lobby = lobbyGo.AddComponent<LobbyHandler>();
        env.lobby = lobby;
        env.ticks_adapter = new GameObject("TicksAdapter", lobbyGo.Transform).AddComponent<UIAdapter>();
        var watch = Stopwatch.StartNew();
        var globe = GlobeView.Build(lobbyGo.Transform, TimedPlan(map));
        GlobeMs = watch.Elapsed.TotalMilliseconds;
        env.globe = globe;
        lobby.globe = globe;
        env.Egypt_to_Iran = GlobeView.RoadNode(globe, "Egypt", "Iran")?.GameObject
                            ?? throw new InvalidOperationException("BenchMainScene: the catalogue has no road from Egypt to Iran");
        LobbyScreen.Build(env.ux!, lobby);
        lobbyGo.SetActive(false);
    }

    /// <summary>The game's plan, its map art and its roads' paths timed; without <paramref name="map"/>, no map art.</summary>
    private static GlobeMapPlan TimedPlan(bool map)
    {
        var plan = GlobeMapPlan.ForCatalogue();
        MapArtMs = 0;
        FactureMs = 0;
        RoadPathsMs = 0;
        var build = plan.BuildMap;
        return new GlobeMapPlan
        {
            Countries = plan.Countries,
            Roads = plan.Roads,
            Place = plan.Place,
            RoadPoints = (from, to) =>
            {
                var w = Stopwatch.StartNew();
                var points = plan.RoadPoints(from, to);
                RoadPathsMs += w.Elapsed.TotalMilliseconds;
                return points;
            },
            BuildMap = !map || build is null ? null : (parent, layer) =>
            {
                var w = Stopwatch.StartNew();
                _ = Tavi.Lumora.Content.Effects.EffectTextures.Facture;
                FactureMs = w.Elapsed.TotalMilliseconds;
                build(parent, layer);
                MapArtMs += w.Elapsed.TotalMilliseconds;
            },
        };
    }

    /// <summary>Objects and components of each kind under the scene's roots, as "Kind count" lines in order.</summary>
    public static SortedDictionary<string, int> Fingerprint(Runtime runtime)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in runtime.Scenes.AllRoots())
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            var name = c.GetType().Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }
}
