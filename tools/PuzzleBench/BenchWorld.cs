using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Content.Shaders;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace PuzzleBench;

/// <summary>
/// The environment and the puzzle screen in a scene of their own, with one puzzle's template and
/// art made from the generator's design, loaded before anything is measured. With a presentation,
/// the cameras draw into the shared scaled image and a camera in front of them puts it on the
/// screen through the bloom, as the main scene presents the game.
/// </summary>
internal sealed class BenchWorld : IBenchScene
{
    public const string SCENE = "PuzzleBench";

    public BenchWorld(Runtime runtime, string puzzleId, bool paintArt, bool present = false)
    {
        PuzzleId = puzzleId;
        var entry = CatalogueData.Puzzles().First(p => p.puzzle_name == puzzleId);
        Design = PuzzleDesign.Generate(puzzleId, entry.difficulty, StableSeed(puzzleId), entry.country_tag);
        var art = paintArt ? PuzzleArtist.Paint(Design) : PuzzleArtist.Paint(Design, 64);
        Assets = DesignTemplate.Assets(art);
        Gradient = art.Gradient;
        var templateName = puzzleId is "PELIMAR" or "TASKORE" ? puzzleId + "_SIMPLE_puzzle" : puzzleId + "_puzzle";
        var template = DesignTemplate.Build(Design, templateName);

        var resources = runtime.Resources;
        GameShaders.RegisterAll();
        LocalizationContent.Register(resources);
        EffectMaterials.Register(resources);
        resources.Register(templateName, () => template);
        resources.Register("AllConfigs/" + puzzleId, () => Assets);

        runtime.Scenes.Register(SCENE, scene =>
        {
            var envGo = new GameObject("Env");
            Env = envGo.AddComponent<Env>();
            envGo.AddComponent<Evts>();
            Env.options = envGo.AddComponent<Options>();
            Env.meta = envGo.AddComponent<MetaHandler>();
            Env.vfx_supervisor = envGo.AddComponent<VFXSupervisor>();
            Env.tutorial = envGo.AddComponent<TutorialHandler>();
            Env.default_runtime_material = EffectMaterials.DefaultRuntime();
            var cfg = new GameObject("Cfg").AddComponent<Cfg>();
            cfg.puzzles_cfg = CatalogueData.Puzzles();
            cfg.countries = CatalogueData.Countries();
            foreach (var c in cfg.countries)
                if (c.country_tag == entry.country_tag && Tavi.Lumora.Content.Flags.FlagLibrary.Has(c.country_tag))
                    c.country_flag = Tavi.Lumora.Content.Flags.FlagLibrary.Get(c.country_tag);
            foreach (var p in cfg.puzzles_cfg)
                if (p.puzzle_name == puzzleId)
                {
                    p.assets = Assets;
                    p.gradient = Gradient;
                }
            var ux = Env.ux = new GameObject("UX").AddComponent<UXAnimator>();
            var lobby = new GameObject("Lobby");
            Env.lobby = lobby.AddComponent<LobbyHandler>();
            lobby.SetActive(false);
            Env.Egypt_to_Iran = new GameObject("Egypt_to_Iran");
            ShineProfiles.Build();
            Screen = new GameObject("PuzzleScreen");
            Parts = PuzzleScreen.Build(Screen.Transform, Env);
            ux.puzzle_screen = Screen;
            ux.lobby_screen = lobby;
            if (present) Env.custom_rt = Tavi.Lumora.Content.Scenes.MainScene.BuildPresentation(scene);
        });
    }

    // The same puzzle on every run (string hashes change from process to process).
    private static int StableSeed(string id)
    {
        var h = 17;
        foreach (var c in id) h = h * 31 + c;
        return h & 0x7FFFFFFF;
    }

    public string PuzzleId { get; }
    public PuzzleDesign Design { get; }
    public PuzzleEntryAssets Assets { get; }
    public Tavi.Engine.Rendering.Texture2D Gradient { get; }
    public Env Env { get; private set; } = null!;
    public PuzzleScreenParts Parts { get; private set; } = null!;
    public GameObject Screen { get; private set; } = null!;
    public PuzzleHandler Puzzle => Env.puzzle!;
    public Camera? BackgroundCamera => Parts.BackgroundCamera;
    public Tavi.Engine.UI.RawImage? Background => Parts.Handler.backround_profile;
    public IReadOnlyList<GameObject> Interface => [Parts.Canvas.GameObject];

    /// <summary>Loads the scene and steps it (through <paramref name="step"/>) until the start-up's fades are over; shows the puzzle screen.</summary>
    public void Start(Runtime runtime, Action step)
    {
        runtime.Scenes.LoadSceneNow(SCENE);
        // The game sizes the image when it applies the stored settings at start-up.
        Env.custom_rt?.Apply();
        step();
        for (var i = 0; i < 600 && Env.ux!.fading_count != 0; i++) step();
        Screen.SetActive(true);
        step();
    }
}
