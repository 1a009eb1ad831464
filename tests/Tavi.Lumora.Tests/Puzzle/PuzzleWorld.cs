using System.Numerics;
using System.Text;
using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Content.Shaders;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>
/// The real main scene with the puzzle screen, started (settings, catalogue, save), and test
/// templates registered under the puzzles' template names. Drives the pointer the way the
/// window does, through the engine's input state.
/// </summary>
public sealed class PuzzleWorld : IDisposable
{
    public const string SCENE = "PuzzleWorld";

    /// <param name="dataDirectory">A data folder to start from (kept afterwards); a fresh one that goes with the world when null.</param>
    public PuzzleWorld(int width = 1920, int height = 1080, string? dataDirectory = null)
    {
        App.ApplySettingsByAspect(App.ResolveAspectRange((float)width / height));
        Host = new HeadlessHost(width, height, dataDirectory);
        var resources = Host.Runtime.Resources;
        GameShaders.RegisterAll();
        LocalizationContent.Register(resources);
        EffectMaterials.Register(resources);
        Host.Runtime.Scenes.Register(SCENE, _ =>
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
            // The layouts these tests compute assume fragments at their authored size on the needles;
            // the catalogue's per-puzzle tuning must not move them.
            foreach (var entry in cfg.puzzles_cfg) entry.fragments_scale = 1f;
            cfg.countries = CatalogueData.Countries();
            cfg.cursor_tex = new Tavi.Engine.Rendering.Texture2D(2, 2, "cursor");
            cfg.cursor_tex_drag = new Tavi.Engine.Rendering.Texture2D(2, 2, "cursor_drag");
            var ux = Env.ux = new GameObject("UX").AddComponent<UXAnimator>();
            var lobby = new GameObject("Lobby");
            Env.lobby = lobby.AddComponent<LobbyHandler>();
            lobby.SetActive(false);
            Env.Egypt_to_Iran = new GameObject("Egypt_to_Iran");
            ux.escape_panel = new GameObject("EscapePanel");
            ux.escape_panel.SetActive(false);
            ShineProfiles.Build();
            Screen = new GameObject("PuzzleScreen");
            Parts = PuzzleScreen.Build(Screen.Transform, Env);
            ux.puzzle_screen = Screen;
            ux.lobby_screen = lobby;
        });
        Host.Runtime.Scenes.LoadSceneNow(SCENE);
        Host.Step();
        // The start-up's entry fades hold the input lock for a few seconds.
        Host.StepUntil(() => Env.ux!.fading_count == 0, 600);
        Screen.SetActive(true);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Env Env { get; private set; } = null!;
    public PuzzleScreenParts Parts { get; private set; } = null!;
    public GameObject Screen { get; private set; } = null!;
    public PuzzleHandler Puzzle => Env.puzzle!;
    public MetaHandler Meta => Env.meta!;

    /// <summary>Registers a template under the puzzle's template name (and its art), as the content does.</summary>
    public void AddTemplate(string templateName, Func<GameObject> template, string? puzzleId = null)
    {
        Host.Runtime.Resources.Register(templateName, template);
        var id = puzzleId ?? templateName.Replace("_SIMPLE", "").Replace("_puzzle", "");
        Host.Runtime.Resources.Register("AllConfigs/" + id, static () => TestTemplates.Assets());
    }

    public void Spawn(string id, bool activate = true)
    {
        Puzzle.SpawnPuzzle(id);
        if (activate) Puzzle.ActivatePuzzle();
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    // ---- pointer ----

    public Vector2 ScreenOf(Vector3 world) => new Vector2(Puzzle.puzzleCamera!.WorldToScreenPoint(world).X, Puzzle.puzzleCamera.WorldToScreenPoint(world).Y);

    /// <summary>Pixels per world unit on screen.</summary>
    public float PixelsPerUnit => Host.Display.Height / (2f * Puzzle.puzzleCamera!.OrthographicSize);

    public Vector2 Pointer => Host.Runtime.Input.PointerPosition;

    public void Press(Vector2 at, int button = 0)
    {
        Host.Runtime.Input.SetPointer(at);
        Host.Runtime.Input.SetMouseButton(button, true);
        Step();
    }

    public void MoveBy(Vector2 delta)
    {
        Host.Runtime.Input.SetPointer(Pointer + delta);
        Step();
    }

    public void Release(int button = 0)
    {
        Host.Runtime.Input.SetMouseButton(button, false);
        Step();
    }

    /// <summary>The handle (pick point) of a fragment waiting on a needle.</summary>
    public static Vector3 HandleOf(FragmentHandler f) => f.Transform.Find(f.GetName() + "_handle")!.Position;

    /// <summary>Presses a waiting fragment and starts a flat drag that lifts it.</summary>
    public void Lift(FragmentHandler f)
    {
        Press(ScreenOf(HandleOf(f)));
        MoveBy(new Vector2(f.Transform.Position.X < 0 ? 14f : -14f, 0f));
    }

    /// <summary>Steers a lifted fragment to a world point with pointer moves, until its lift has ended and it is there.</summary>
    public void SteerTo(FragmentHandler f, Vector2 target)
    {
        for (var i = 0; i < 240; i++)
        {
            var p = f.Transform.Position;
            var e = target - new Vector2(p.X, p.Y);
            if (!f.IsBooming() && e.Length() < 0.002f) return;
            MoveBy(e * PixelsPerUnit);
        }
        throw new InvalidOperationException("Fragment " + f.GetName() + " could not be steered to " + target);
    }

    /// <summary>Lifts a waiting fragment, drags it home and drops it; waits for the flights to end.</summary>
    public void DragHome(FragmentHandler f)
    {
        DragHomeWithoutWaiting(f);
        StepSeconds(0.3f);
    }

    /// <summary>Lifts a waiting fragment, drags it home and drops it (the frame of the drop has just run).</summary>
    public void DragHomeWithoutWaiting(FragmentHandler f)
    {
        Lift(f);
        var home = f.GetCompletedWorldPosition();
        SteerTo(f, new Vector2(home.X, home.Y));
        Release();
    }

    /// <summary>Every fragment still waiting on a needle, needle by needle.</summary>
    public List<FragmentHandler> Waiting() => Puzzle.needles.SelectMany(n => n.Fragments).ToList();

    /// <summary>Waits until no needle glides (a gap closing or the centring glide).</summary>
    public void Settle() => Host.StepUntil(() => Puzzle.needles.All(n => !n.IsGliding) && Env.ux!.active_bums.Count == 0, 240);

    // ---- save ----

    public string SavePath => Path.Combine(Host.DataDirectory, "Saves", "DefaultR6.sav");

    public JsonElement ReadSave() =>
        JsonDocument.Parse(Encoding.ASCII.GetString(File.ReadAllBytes(SavePath).Select(b => (byte)~b).ToArray())).RootElement;

    public static JsonElement Card(JsonElement save, string id) =>
        save.GetProperty("puzzles").EnumerateArray().First(c => c.GetProperty("puzzle_name").GetString() == id);

    public void Dispose()
    {
        Host.Dispose();
        App.ApplySettingsByAspect(AspectRange.universal);
    }
}
