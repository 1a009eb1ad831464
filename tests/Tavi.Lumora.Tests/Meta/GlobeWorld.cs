/*
 * Builds and drives a complete small lobby and globe on a headless host, for tests that need known
 * places, roads and puzzles. The constructor registers content, loads the scene, which runs Build,
 * and steps until the opening fade is over; the lobby stays hidden until ShowLobby is called.
 * Build takes the puzzles from Catalogue and the map from Plan, which both rest on the static
 * Places and Segments tables. The input helpers each step frames, so a test reads the result
 * straight afterwards, and the Journal records what appeared and sounded along the way.
 */
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.UI;
using Tavi.Libraries;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Scenes;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Content.Shaders;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.Meta;

/// <summary>
/// A small world on the globe, built by the game's own globe builder and started by the real
/// start-up (settings, catalogue adjustments, save): Britain opens France (the start-up's
/// addition) and Spain, France opens Germany, Spain the disabled Italy; Iceland has a node but no
/// puzzle; China2 holds a puzzle of its own. Every road's segments are placed here, so their
/// counts are known. A journal notes, every frame, which road segments are shown and which
/// sounds start and stop.
/// </summary>
public sealed class GlobeWorld : IDisposable
{
    public const string SCENE = "GlobeWorld";

    /// <summary>
    /// Positions in map units, before VIEW_SCALE. The keys also supply the country list of both the
    /// configuration and the map plan, so a country added here gets a card and a node even without
    /// a puzzle.
    /// </summary>
    public static readonly Dictionary<string, Vector2> Places = new()
    {
        ["Britain"] = new(0, 0), ["France"] = new(240, -120), ["Spain"] = new(-60, -300),
        ["Germany"] = new(520, 0), ["Italy"] = new(300, -330), ["Iceland"] = new(-400, 300), ["China2"] = new(620, 250),
    };

    /// <summary>Segments per road, from the road's first end (the required country) to its second.</summary>
    public static readonly Dictionary<(string, string), int> Segments = new()
    {
        [("France", "Britain")] = 3, [("Britain", "Spain")] = 5, [("France", "Germany")] = 2, [("Spain", "Italy")] = 4,
    };

    public GlobeWorld(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        Host.Runtime.Device.SystemMemorySize = 400;
        // This flag is static and outlives a host, so it is reset before the scene loads;
        // otherwise the value left by an earlier test would still hold.
        App._async_assets_resolved = false;
        var resources = Host.Runtime.Resources;
        GameShaders.RegisterAll();
        LocalizationContent.Register(resources);
        EffectMaterials.Register(resources);
        Tavi.Lumora.Tests.Content.Audio.TestAudio.ShareWith(Host.Runtime);
        // Registration only stores the builder. Build runs inside LoadSceneNow, so the shaders,
        // texts, materials and audio it draws on have to be registered before that call.
        Host.Runtime.Scenes.Register(SCENE, _ => Build());
        Host.Runtime.Scenes.LoadSceneNow(SCENE);
        Host.Step();
        Host.StepUntil(() => Env.ux!.fading_count == 0, 600);
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Build fills Env, Globe, Cfg and Notes; they are null until the scene has loaded.
    /// </summary>
    public Env Env { get; private set; } = null!;
    public GlobeHandler Globe { get; private set; } = null!;
    public LobbyHandler Lobby => Env.lobby!;
    public MetaHandler Meta => Env.meta!;
    public Cfg Cfg { get; private set; } = null!;
    public Journal Notes { get; private set; } = null!;
    public float Now => Host.Runtime.Clock.Time;

    /// <summary>
    /// Each call makes new entries, so changes to the loaded configuration do not reach the
    /// separate list Plan reads. The arguments after the country are the countries it requires, not
    /// puzzle identifiers.
    /// </summary>
    public static List<PuzzleEntry> Catalogue() =>
    [
        P("PELIMAR", "Britain", "France"),
        P("TASKORE", "France"),
        P("ZORLAN", "Spain", "Britain"),
        P("BRUVENT", "Germany", "France"),
        Disabled(P("QUELLIM", "Italy", "Spain")),
        P("KIRESAN", "China2"),
    ];

    /// <summary>
    /// Changes the entry it is given and returns the same one, so it can wrap an item inside the
    /// list above.
    /// </summary>
    private static PuzzleEntry Disabled(PuzzleEntry e)
    {
        e.disabled = true;
        return e;
    }

    /// <summary>
    /// With no required countries the list is empty, not null.
    /// </summary>
    private static PuzzleEntry P(string id, string country, params string[] required) =>
        new() { puzzle_name = id, country_tag = country, required = required.ToList(), difficulty = 1, theme = "Isles" };

    private void Build()
    {
        var envGo = new GameObject("Env");
        Env = envGo.AddComponent<Env>();
        envGo.AddComponent<Evts>();
        Env.options = envGo.AddComponent<Options>();
        Env.meta = envGo.AddComponent<MetaHandler>();
        Env.vfx_supervisor = envGo.AddComponent<VFXSupervisor>();
        Env.tutorial = envGo.AddComponent<TutorialHandler>();
        Env.default_runtime_material = EffectMaterials.DefaultRuntime();
        Cfg = new GameObject("Cfg").AddComponent<Cfg>();
        Cfg.puzzles_cfg = Catalogue();
        Cfg.countries = Places.Keys.Select(t => new CountryCard { country_tag = t }).ToList();
        Cfg.cursor_tex = new Tavi.Engine.Rendering.Texture2D(2, 2, "cursor");
        Cfg.cursor_tex_drag = new Tavi.Engine.Rendering.Texture2D(2, 2, "cursor_drag");
        Env.ux = new GameObject("UX").AddComponent<UXAnimator>();
        AudioRig.Build(Env, new GameObject("Audio").Transform);

        var lobbyGo = new GameObject("Lobby");
        var lobby = lobbyGo.AddComponent<LobbyHandler>();
        Env.lobby = lobby;
        // The globe is built while its parent is still active; the lobby is switched off a few
        // lines below, once the references between Env, the lobby and the globe are in place.
        Globe = GlobeView.Build(lobbyGo.Transform, Plan());
        Env.globe = lobby.globe = Globe;
        Env.ux.lobby_screen = lobbyGo;
        lobbyGo.SetActive(false);
        Env.Egypt_to_Iran = new GameObject("Egypt_to_Iran");
        Notes = new GameObject("Journal").AddComponent<Journal>();
        // Set before the first frame, because the journal's LateUpdate uses World without a null
        // check.
        Notes.World = this;
    }

    public static GlobeMapPlan Plan()
    {
        // A road runs from a required country to the one that requires it. Spain requires Britain,
        // which gives the pair (Britain, Spain), the form in which Segments is keyed.
        var puzzles = Catalogue().Select(p => (p.country_tag, (IReadOnlyList<string>)p.required));
        return new GlobeMapPlan
        {
            Countries = Places.Keys.ToList(),
            Roads = GlobeMapPlan.RoadsOf(puzzles),
            Place = tag => Places.TryGetValue(tag, out var p) ? p : null,
            RoadPoints = (from, to) =>
            {
                // Spaces n points evenly between the two places and leaves out both ends. France
                // to Germany has n = 2, so the points lie at 1/3 and 2/3 of the way, about (333,
                // -80) and (427, -40). A pair missing from Segments throws here, so a new road
                // needs its count in that table.
                var n = Segments[(from, to)];
                return Enumerable.Range(1, n).Select(i => Vector2.Lerp(Places[from], Places[to], i / (n + 1f))).ToList();
            },
        };
    }

    /// <summary>Shows the lobby focused on the country's puzzle, as the director's intro does.</summary>
    public void ShowLobby(string country = "Britain")
    {
        // The lobby runs one frame after being switched on before the intro is asked for, and
        // another so the intro takes effect. The country must have a puzzle, which Iceland does
        // not.
        Lobby.GameObject.SetActive(true);
        Host.Step();
        Lobby.AnimateIntro(Meta.FindPuzzleByCountry(country)!);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Counts 60 frames to the second and rounds up, so a part of a frame becomes a whole one: 0.51
    /// s is 30.6 frames and steps 31.
    /// </summary>
    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// Throws with the country's name, so a mistyped tag fails here and not as a null reference
    /// later in the test.
    /// </summary>
    public CountryHandler Marker(string country) => Globe.FindCountryHandler(country) ?? throw new InvalidOperationException("no marker for " + country);

    public Vector3 Camera => Globe.globeCam!.Transform.LocalPosition;

    /// <summary>Where a marker's medallion is on screen.</summary>
    public Vector2 ScreenOf(CountryHandler marker) => marker.back_obj!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Records a first completion as the rules do, and refreshes the markers as a recorded completion does.</summary>
    public void MarkCompleted(params string[] puzzles)
    {
        // Writes the count directly instead of calling CompletePuzzle, so no completion animation
        // is requested; the markers change only through the refresh that follows.
        foreach (var id in puzzles) Meta.FindPuzzleByName(id).completed = 1;
        Globe.UpdateAllBulbsInstantly();
    }

    public void Press(Vector2 at, int button = 0)
    {
        // The pointer is placed before the button goes down, so that the frame stepped here sees
        // the press at the new spot.
        Host.Runtime.Input.SetPointer(at);
        Host.Runtime.Input.SetMouseButton(button, true);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.Runtime.Input.SetPointer(at);
        Host.Step();
    }

    public void Release(int button = 0)
    {
        Host.Runtime.Input.SetMouseButton(button, false);
        Host.Step();
    }

    public void Click(Vector2 at)
    {
        // Press and release fall in two successive frames at the same point, so there is no
        // movement between them to make a drag.
        Press(at);
        Release();
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Notes after every frame's work: when each road segment first shows, and when sounds start and stop.</summary>
    [ExecutionOrder(30000)]
    public sealed class Journal : Component
    {
        public GlobeWorld? World;
        /// <summary>
        /// Keeps the time a segment was first seen active; hiding it and showing it again does not
        /// change the entry.
        /// </summary>
        public readonly Dictionary<RawImage, float> Shown = new();
        public readonly List<(float Time, string Sound, bool Started)> Sounds = new();
        /// <summary>
        /// The number of voices each pool was playing at the end of the previous frame, against
        /// which the next frame is compared.
        /// </summary>
        private readonly Dictionary<AudioPool, int> _playing = new();

        protected override void LateUpdate()
        {
            var w = World!;
            var now = w.Now;
            foreach (var road in w.Globe.RoadNames)
                foreach (var s in w.Globe.RoadSegments(road)!)
                    if (s.GameObject.ActiveSelf && !Shown.ContainsKey(s)) Shown[s] = now;
            foreach (var pool in w.Env.sounds!.GetComponentsInChildren<AudioPool>())
            {
                var playing = pool.Voices.Count(v => v.IsPlaying);
                // A pool not met before leaves the count at 0, so one already playing when first
                // seen is noted as started. Going from 0 to 1 voices notes a start, 1 to 2 another
                // start, 2 to 1 nothing, and 1 to 0 a stop.
                _playing.TryGetValue(pool, out var before);
                if (playing > before) Sounds.Add((now, pool.GameObject.Name, true));
                else if (playing == 0 && before > 0) Sounds.Add((now, pool.GameObject.Name, false));
                _playing[pool] = playing;
            }
        }

        /// <summary>
        /// Names come in the order the starts were noted, with repeats, and a start exactly at the
        /// given time is included.
        /// </summary>
        public IEnumerable<string> Started(float since = 0f) => Sounds.Where(s => s.Started && s.Time >= since).Select(s => s.Sound);

        /// <summary>
        /// Gives the latest stop, or null if none was noted. LastOrDefault returns a default tuple
        /// when nothing matches, and its null Sound is what tells that case from a stop at time 0.
        /// </summary>
        public float? StoppedAt(string sound) => Sounds.LastOrDefault(s => s.Sound == sound && !s.Started) is { Sound: not null } n ? n.Time : null;
    }
}
