using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Preparation;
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
/// The environment and the puzzle screen in a scene of their own, with one puzzle prepared as the
/// game prepares it (the catalogue's seed and cut, the shipped templates and art, through the
/// data folder's cache), loaded before anything is measured. The face images keep their pixels
/// after their upload, so a bare loop can upload the same pictures. With a presentation, the
/// cameras draw into the shared scaled image and a camera in front of them puts it on the screen
/// through the bloom, as the main scene presents the game.
/// </summary>
internal sealed class BenchWorld : IBenchScene
{
    public const string SCENE = "PuzzleBench";

    /// <param name="paintArt">The shipped face size; otherwise small faces, for measurements that draw nothing.</param>
    public BenchWorld(Runtime runtime, string puzzleId, bool paintArt, bool present = false)
    {
        PuzzleId = puzzleId;
        var entry = CatalogueData.Puzzles().First(p => p.puzzle_name == puzzleId);
        var request = PreparationOptions.RequestFor(puzzleId) ?? throw new ArgumentException($"no puzzle '{puzzleId}' in the catalogue");
        var preparation = new ContentPreparation(new PreparationOptions
        {
            Puzzles = [request],
            Mode = PreparationMode.Everything,
            Emblems = false,
            FaceSize = paintArt ? PuzzleArt.FACE_SIZE : 64,
        }, runtime.Data).RunToCompletion();
        Prepared = preparation.Find(puzzleId) is { HasLargeArt: true } made ? made
            : throw new InvalidOperationException($"{puzzleId} could not be prepared: {string.Join("; ", preparation.Problems)}");
        Assets = Prepared.Assets!;
        foreach (var image in new[] { Assets.clock_hidden, Assets.clock_complete, Assets.clock_gloss, Assets.clock_overlay, Assets.glass_mask })
            if (image is not null) image.ReleasePixelsAfterUpload = false;
        Gradient = Prepared.Gradient;

        var resources = runtime.Resources;
        GameShaders.RegisterAll();
        LocalizationContent.Register(resources);
        EffectMaterials.Register(resources);
        ContentPreparation.Register(runtime);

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

    public string PuzzleId { get; }
    public PreparedPuzzle Prepared { get; }
    public PuzzleDesign Design => Prepared.Design!;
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
