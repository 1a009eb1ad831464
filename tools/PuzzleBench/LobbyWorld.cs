using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace PuzzleBench;

/// <summary>
/// The game started as a player starts it, up to its lobby: the content registered, the badges,
/// flags and pointer images prepared (and the art of the journey's puzzles, whose badges the map
/// shows), a save part-way through the journey (the screen tour's: complete, open and locked
/// countries, lit and finished roads, an attempt in progress), the launcher and the main scene,
/// the entry screen and its button into the lobby. The device counts as a small-memory one, so
/// the large puzzle art is loaded on demand (the lobby shows none of it). The main scene is the
/// game's own, or (<c>copy</c>) <see cref="BenchMainScene"/>'s step-for-step copy of it, with or
/// without the map art; either way its build is timed.
/// </summary>
internal sealed class LobbyWorld : IBenchScene
{
    private readonly Runtime _runtime;

    public LobbyWorld(Runtime runtime, bool map = true, bool copy = false)
    {
        _runtime = runtime;
        runtime.Device.SystemMemorySize = 400;
        LumoraContent.RegisterAll(runtime);
        if (!map) copy = true;
        runtime.Scenes.Register(LumoraContent.MainScene, scene =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            if (copy) BenchMainScene.Build(scene, map);
            else Tavi.Lumora.Content.Scenes.MainScene.Build(scene);
            BuildMs = watch.Elapsed.TotalMilliseconds;
        });
        var journey = GlobeTour.Completed.Append(GlobeTour.InProgress).ToHashSet();
        new ContentPreparation(new PreparationOptions
        {
            Puzzles = PreparationOptions.CatalogueRequests().Where(r => journey.Contains(r.PuzzleId)).ToList(),
        }, runtime.Data).RunToCompletion();
        GlobeTour.PlantJourney(runtime.Data);
    }

    /// <summary>How long the main scene's builder took.</summary>
    public double BuildMs { get; private set; }
    public Env Env => Env.me ?? throw new InvalidOperationException("the main scene has no environment yet");
    public GlobeHandler Globe => Env.globe!;
    public LobbyHandler Lobby => Env.lobby!;
    public Camera? BackgroundCamera => null;
    public RawImage? Background => null;

    /// <summary>The lobby's canvases: its column and buttons, the markers' world, the map layer's shading and wheels.</summary>
    public IReadOnlyList<GameObject> Interface
    {
        get
        {
            var list = new List<GameObject>();
            foreach (var canvas in Lobby.GameObject.GetComponentsInChildren<Canvas>(true))
                if (canvas.IsRootCanvas) list.Add(canvas.GameObject);
            return list;
        }
    }

    /// <summary>Where a drag of the map may start: the middle of the map's window, clear of the column.</summary>
    public Vector2 MapPoint()
    {
        var layout = Lobby.GameObject.GetComponent<LobbyScreenLayout>()!;
        return layout.window!.ScreenRect.Center + new Vector2(0f, -60f);
    }

    public Vector3 View => Globe.globeCam!.Transform.LocalPosition;

    /// <summary>
    /// Moves the view over the whole map within the drag limits, a frame at each stop, and back
    /// to the focused country: the renderer uploads a mesh the first time it draws it, so after
    /// this every tile of the map has been drawn once and a drag measures steady frames. Returns
    /// each stop's frame time.
    /// </summary>
    public List<double> VisitWholeMap(Action step)
    {
        var times = new List<double>();
        var globe = Globe;
        var home = globe.FindPosition(globe.FocusedCountry!);
        const int stops = 8;
        for (var i = 0; i <= stops; i++)
            for (var j = 0; j <= stops; j++)
            {
                var x = GlobeHandler.DRAG_MIN_X + (GlobeHandler.DRAG_MAX_X - GlobeHandler.DRAG_MIN_X) * i / stops;
                var y = GlobeHandler.DRAG_MIN_Y + (GlobeHandler.DRAG_MAX_Y - GlobeHandler.DRAG_MIN_Y) * j / stops;
                globe.SetGlobeFocus(new Vector3(x, y, 0f));
                var watch = System.Diagnostics.Stopwatch.StartNew();
                step();
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
        globe.SetGlobeFocus(home);
        step();
        return times;
    }

    /// <summary>Loads the launcher and steps (through <paramref name="step"/>) into the lobby, until its fades are over.</summary>
    public void Start(Action step)
    {
        StartToEntry(step);
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        StepUntil(step, ux => ux.lobby_screen is { ActiveSelf: true } && ux.fading_count == 0, "the lobby");
    }

    /// <summary>Loads the launcher and steps to the entry screen, until its fades are over.</summary>
    public void StartToEntry(Action step)
    {
        _runtime.Scenes.LoadSceneNow(LumoraContent.LauncherScene);
        StepUntil(step, ux => Evts.me is not null && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0, "the entry screen");
    }

    /// <summary>Steps until the director shows what <paramref name="shown"/> asks for.</summary>
    public static void StepUntil(Action step, Func<Tavi.Lumora.UX.UXAnimator, bool> shown, string what)
    {
        for (var i = 0; i < 3000; i++)
        {
            step();
            if (Env.me?.ux is { } ux && shown(ux)) return;
        }
        throw new InvalidOperationException(what + " did not come up within 3000 frames");
    }
}
