using Tavi.Engine;
using Tavi.Engine.Diagnostics;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The hub of the main scene: every component reaches the scene's major parts through it. It is
/// created before the other components (they read <see cref="me"/> while being created), runs the
/// start-up sequence before the first frame and raises <see cref="OnUpdate"/> once per frame, which
/// drives every running timed action.
/// </summary>
[ExecutionOrder(-10000)]
public class Env : Component
{
    public bool debug_dragging;
    public bool force_complete;
    public Material? default_runtime_material;
    public VFXSupervisor? vfx_supervisor;
    public UXAnimator? ux;
    public PuzzleHandler? puzzle;
    public LobbyHandler? lobby;
    public GlobeHandler? globe;
    public MetaHandler? meta;
    public UIAdapter? ticks_adapter;
    public Options? options;
    public TutorialHandler? tutorial;
    public CustomRenderTarget? custom_rt;
    public GameObject? fx_root;
    /// <summary>Raised when the screen size changes; never empty, so raising needs no check.</summary>
    public event Action on_ResolutionChanged = static () => { };
    public AudioPlayer? music;
    public SoundsPlayer? sounds;
    public GameObject? Egypt_to_Iran;
    public FrameRateMonitor? stats;
    public Random rnd = new(Environment.TickCount);

    /// <summary>
    /// Per-frame notification. A multicast delegate gives exactly the dispatch the actions rely on:
    /// calls in the order added; a handler added twice runs twice and removal drops its latest
    /// occurrence; each dispatch walks the immutable list it started with (added → next frame,
    /// removed → still reached this frame); a throwing handler ends this frame's dispatch. Invoking
    /// it allocates nothing.
    /// </summary>
    public event Action? OnUpdate;

    public static Env? me;

    private int _lastWidth;
    private int _lastHeight;

    protected override void Awake()
    {
        if (AppEventsSink.IsInitialized)
        {
            Log.Info("Env: app events already initialised, activating");
            AppEventsSink.ActivateApp();
        }
        else
        {
            Log.Info("Env: initialising app events");
            AppEventsSink.Init(InitCallback, OnGameVisibilityChanged);
        }

        if (Alive(me) && me != this)
        {
            DestroyImmediate(this);
            return;
        }
        me = this;

        if (Alive(stats)) stats!.Mode = FrameRateMonitorMode.Off;
    }

    public void InitCallback()
    {
        if (AppEventsSink.IsInitialized)
        {
            Log.Info("Env.InitCallback(): app events initialised");
            AppEventsSink.ActivateApp();
        }
        else
        {
            Log.Info("Env.InitCallback(): app events failed to initialise");
        }
    }

    /// <summary>Game time stands still while the game is hidden.</summary>
    public void OnGameVisibilityChanged(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    protected override void Start()
    {
        var rt = Runtime.Current;
        var opts = Required(options, nameof(options));
        var lob = Required(lobby, nameof(lobby));

        if (Alive(stats)) stats!.Mode = FrameRateMonitorMode.Passive;
        opts.LoadSettings();
        if (!App.AsyncAssets()) lob.LoadAllAssets();
        rt.Display.AllowSleep = false;
        opts.SetSpotSettings(false);
        Localization.me.ChangeLocale(LocaleForLanguage(rt.Device.SystemLanguage));
        AdjustCatalogue();
        InitializeOrLoadGamedSave();

        lob.GameObject.SetActive(true);
        lob.SpawnLobbyThings();
        lob.GameObject.SetActive(false);

        // Before the fade: its first step starts the entry's sound, and the compaction stops
        // every thread, the sound's too, for longer than the sound queued ahead.
        App.CompactMemory();
        Required(ux, nameof(ux)).fade_in_from_dark_to_entry();

        _lastWidth = rt.Display.Width;
        _lastHeight = rt.Display.Height;
    }

    protected override void Update()
    {
        var display = Runtime.Current.Display;
        if (display.Width != _lastWidth || display.Height != _lastHeight)
        {
            _lastWidth = display.Width;
            _lastHeight = display.Height;
            on_ResolutionChanged();
        }
        OnUpdate?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (me == this) me = null;
    }

    // The catalogue as authored holds a few entries that the released game corrects in memory on
    // every start, before the state is built from it.
    private void AdjustCatalogue()
    {
        var cfg = Cfg.me ?? throw new InvalidOperationException("Env: the scene has no catalogue (Cfg)");
        var taskore = cfg.FindPuzzle("TASKORE") ?? throw new InvalidOperationException("Unknown puzzle: TASKORE");
        taskore.required.Add("Britain");
        taskore.difficulty = 2;
        var pelimar = cfg.FindPuzzle("PELIMAR") ?? throw new InvalidOperationException("Unknown puzzle: PELIMAR");
        pelimar.required.Clear();
        pelimar.difficulty = 2;
        if (!Alive(Egypt_to_Iran)) throw new InvalidOperationException("Env: the road object Egypt_to_Iran is missing");
        DestroyImmediate(Egypt_to_Iran);
        cfg.puzzles_cfg.RemoveAll(static p => p.puzzle_name == "OFRAX");
        cfg.countries.RemoveAll(static c => c.country_tag == "China2");
    }

    /// <summary>Loads the game state from the save file, or creates and saves a new one.</summary>
    // Save operations: the file format and its rules live in SaveFile; Env is where callers reach them.
    public void InitializeOrLoadGamedSave() => SaveFile.InitializeOrLoadGamedSave(Required(meta, nameof(meta)));
    public string GetLocalSaveDataFolder() => SaveFile.GetLocalSaveDataFolder();
    public string GetLocalSaveFileName() => SaveFile.GetLocalSaveFileName();
    public void LoadGameFromSave() => SaveFile.LoadGameFromSave(Required(meta, nameof(meta)));
    public void SaveProfileToLocalSave() => SaveFile.SaveProfileToLocalSave(Required(meta, nameof(meta)));
    public void SaveProfile() => SaveProfileToLocalSave();
    public byte[] CryptString(string text) => SaveFile.CryptString(text);
    public string DeCryptString(byte[] bytes) => SaveFile.DeCryptString(bytes);
    public void LoadGameFromPreferences() => SaveFile.LoadGameFromPreferences(Required(meta, nameof(meta)));
    public void SaveGameToPreferences() => SaveFile.SaveGameToPreferences(Required(meta, nameof(meta)));
    public string SaveVersion() => GameState.GetVersion();

    public void NewGame() => Required(meta, nameof(meta)).NewGame();

    public void HideCursor() => Runtime.Current.Display.CursorVisible = false;

    public void ShowCursor() => Runtime.Current.Display.CursorVisible = true;

    /// <summary>The component of type T on the environment's own scene object, or null.</summary>
    public T? FindService<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The interface locale for a system language; languages without texts fall back to English.</summary>
    public static string LocaleForLanguage(SystemLanguage language) => language switch
    {
        Engine.SystemLanguage.Chinese or Engine.SystemLanguage.ChineseSimplified => "chs",
        Engine.SystemLanguage.ChineseTraditional => "cht",
        Engine.SystemLanguage.English => "en",
        Engine.SystemLanguage.French => "fr",
        Engine.SystemLanguage.German => "de",
        Engine.SystemLanguage.Italian => "it",
        Engine.SystemLanguage.Japanese => "jp",
        Engine.SystemLanguage.Korean => "ko",
        Engine.SystemLanguage.Portuguese => "br",
        Engine.SystemLanguage.Russian => "ru",
        Engine.SystemLanguage.Spanish => "sp",
        _ => "en",
    };

    private static T Required<T>(T? reference, string field) where T : Component =>
        Alive(reference) ? reference! : throw new InvalidOperationException($"Env: the scene reference '{field}' is not set");
}
