using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Input;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.UX;

/// <summary>
/// The screen director. It owns the roots of every screen and panel and the black fader, holds the
/// input lock (<see cref="fading_count"/>: the number of locking fades now running), answers the
/// buttons' events, the Escape key and the loss of focus, and runs the transitions between
/// screens, each one an action tree built on the spot and started once.
/// <para>Which screen is current is never stored: it is read from which screen roots are active.</para>
/// </summary>
public partial class UXAnimator : Component
{
    public const float TEMPO = 1.5f;
    public const float DEF_FADE_TIME = 0.75f;
    public const float INTRO_FADE_TIME = 0.75f;
    public const float QUICK_FADE_TIME = 0.75f;
    public const float BLACK_PAUSE = 0.3f;

    public const string BUILD_TAG_RESOURCE = "buildtag";

    /// <summary>
    /// A puzzle to open straight away instead of the entry screen (handed over by
    /// <see cref="OpenAtLaunch"/> as the game's first main scene loads); taken, and cleared, by the
    /// first transition of the scene.
    /// </summary>
    public string? launch_puzzle;

    public List<Ejectable> allEjectables = new();
    public GameObject? lobby_screen;
    public GameObject? puzzle_screen;
    public GameObject? entry_screen;
    public GameObject? credits_screen;
    public GameObject? finito_screen;
    public GameObject? welcome_screen;
    public GameObject? black_fader;
    public GameObject? puzzles_hub;
    public GameObject? options_screen_mobile;
    public GameObject? escape_panel;
    public GameObject? splash_screen;
    public RawImage? black_fader_image;
    public AnimationCurve? black_fader_curve;
    public AnimationCurve? eject_curve;
    public AnimationCurve? bum_velocity_curve;
    public AnimationCurve? bum_fade_curve;
    public AnimationCurve? bum_fly_curve;
    public AnimationCurve? bum_zoom_curve;
    public AnimationCurve? clock_zoom_complete_curve;
    public Transform? black_bars;
    public Transform? black_bars_mini;
    public Transform? black_bars_maxi;
    public EntryHandler? entry_handler;
    public Camera? clock_camera;
    public ClockZoomProfile clock_eject_profile = new();
    public ClockZoomProfile clock_complete_profile = new();
    public AnimationCurve? clock_camera_zoom_curve;
    public Texture? quick_tick_texture;
    public Texture? quick_tick_shadow_texture;
    public float rotation_add_throttle;
    public int fading_count;
    public List<BumerangVFX> active_bums = new();
    public AnimationCurve? decay_curve;
    public Text? version_info;
    public float wp_open_delay = 0.5f;
    public bool continued_reported;
    private bool _fade_from_clock_to_lobby_active;

    /// <summary>A puzzle-to-lobby transition is running.</summary>
    public bool fade_from_clock_to_lobby_active => _fade_from_clock_to_lobby_active;

    /// <summary>
    /// Opens <paramref name="puzzle"/> instead of the entry screen in the first main scene that
    /// <paramref name="runtime"/> loads (the command line's <c>--puzzle</c>). Only that first scene
    /// gets it: a restart of the scene later in the run starts on the entry screen as usual.
    /// </summary>
    public static void OpenAtLaunch(Runtime runtime, string? puzzle)
    {
        if (string.IsNullOrEmpty(puzzle)) return;
        void Hand(Scene scene)
        {
            if (scene.FindAll<UXAnimator>() is not [var ux, ..]) return;
            runtime.Scenes.SceneLoaded -= Hand;
            ux.launch_puzzle = puzzle;
        }
        runtime.Scenes.SceneLoaded += Hand;
    }

    /// <summary>True when no locking fade runs: the one question every input handler asks.</summary>
    public bool InteractionsAllowed() => fading_count == 0;

    // ----- start-up -----

    protected override void Start()
    {
        var tag = Runtime.Current.Resources.Load<TextAsset>(BUILD_TAG_RESOURCE);
        if (tag is null)
        {
            // A packaging fault, but not one to stop the game for: the label just stays empty.
            Log.Warning("UXAnimator: the build tag resource \"" + BUILD_TAG_RESOURCE + "\" is missing from this build");
        }
        else
        {
            var text = tag.Text.Trim();
            Log.Info("Running build: " + text);
            if (Alive(version_info)) version_info!.Content = Localization.me.Localize("STR_BUILD") + ": " + text;
        }

        SetupBlackBars();
        RegisterReactions();
    }

    private void RegisterReactions()
    {
        var evts = Evts.me ?? throw new InvalidOperationException("UXAnimator: the scene has no event bus (Evts)");
        evts.Register(Evt.btn_enter_lobby, OnEnterLobby);
        evts.Register(Evt.btn_quit_from_lobby, _ => fade_from_lobby_to_entry());
        evts.Register(Evt.btn_quit_from_entry, _ => fade_to_quit());
        evts.Register(Evt.btn_quit_from_puzzle, _ =>
        {
            HandlePuzzleEscape();
            fade_from_clock_to_lobby();
        });
        evts.Register(Evt.btn_complete_from_puzzle, _ => fade_from_clock_to_lobby());
        evts.Register(Evt.btn_play_puzzle, _ =>
        {
            Env.me?.tutorial?.Handle_PuzzleClicked();
            fade_from_lobby_to_clock(Lobby.GetFocusedPuzzle().puzzle_name);
        });
        evts.Register(Evt.btn_enter_credits, _ => fade_from_entry_to_credits());
        evts.Register(Evt.btn_quit_from_credits, _ => fade_from_credits_to_entry());
        evts.Register(Evt.btn_show_options, _ => show_options());
        evts.Register(Evt.btn_close_options, _ => close_options());
        evts.Register(Evt.btn_close_escape_panel, _ => hide_escape_panel());
        evts.Register(Evt.btn_exit_application_now, _ => QuitNow());
    }

    private void OnEnterLobby(object? _)
    {
        var meta = Meta;
        if (meta.HasBegan() || App.SKIP_INTRO)
        {
            if (!continued_reported)
            {
                GameAnalytics.CustomEvent("game_Continued", new Dictionary<string, object>());
                continued_reported = true;
            }
            fade_from_entry_to_lobby();
        }
        else
        {
            GameAnalytics.CustomEvent("game_Began", new Dictionary<string, object>());
            continued_reported = true;
            fade_from_entry_to_welcome();
        }
        meta.Enter();
    }

    public void SetupBlackBars()
    {
        switch (App.ResolveAspectRatio())
        {
            case AspectRatio.Aspect_Uwide:
                SetActive(black_bars, true);
                SetActive(black_bars_mini, false);
                SetActive(black_bars_maxi, true);
                break;
            case AspectRatio.Aspect_16x9:
                SetActive(black_bars, true);
                SetActive(black_bars_mini, true);
                SetActive(black_bars_maxi, false);
                break;
            default:
                SetActive(black_bars, false);
                break;
        }
    }

    // ----- every frame: the Escape key -----

    protected override void Update()
    {
        if (!PlayerInput.GetKeyDown(Key.Escape) && !PadBack()) return;

        if (IsShown(options_screen_mobile))
        {
            // Every change took effect as it was made, so leaving by Escape keeps them as the
            // close button does: a panel that dropped them would leave the game running with
            // settings the next start forgets.
            PlaySound("panel_hide");
            close_options();
        }
        else if (IsShown(escape_panel))
        {
            hide_escape_panel();
            PlaySound("panel_hide");
        }
        else if (IsShown(puzzle_screen) && fading_count == 0)
        {
            // A fragment carried after a click or by the keys goes back to its needle; the screen stays.
            if (Env.me?.puzzle?.HandleEscape() == true) return;
            HandlePuzzleEscape();
            fade_from_clock_to_lobby();
        }
        else if (IsShown(lobby_screen) && fading_count == 0)
        {
            fade_from_lobby_to_entry();
        }
        else if (IsShown(credits_screen) && fading_count == 0)
        {
            fade_from_credits_to_entry();
        }
        else if (IsShown(entry_screen))
        {
            show_escape_panel();
            PlaySound("panel_show");
        }
    }

    // The pad's back button is Escape; its cancel button too, except in puzzle play, where it puts
    // a carried piece back on its needle.
    private bool PadBack() =>
        PlayerInput.GetGamepadButtonDown(GamepadButton.Back)
        || (PlayerInput.GetGamepadButtonDown(GamepadButton.East) && !(IsShown(puzzle_screen) && Env.me?.puzzle is { IsActive: true }));

    // ----- focus and pause: the attempt in progress must survive the application being left -----

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveIfPlaying();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveIfPlaying();
    }

    private void SaveIfPlaying()
    {
        // The scene starts with every screen on until the director sorts them: a quit in the first
        // frame finds the puzzle screen "shown" before any game state exists to write.
        if (IsShown(puzzle_screen) && Env.me is { meta.HasState: true } env) env.SaveProfile();
    }

    // ----- panels -----

    /// <summary>Reports an abandoned attempt: how far the player got on the puzzle being played.</summary>
    public void HandlePuzzleEscape()
    {
        var card = Lobby.GetFocusedPuzzle();
        var entry = Meta.FindPuzzleByCard(card)!;
        if (card.completed > 0 || card.last_sticked.Count == 0) return;
        GameAnalytics.CustomEvent("puzzle_Escaped", new Dictionary<string, object>
        {
            ["country"] = entry.country_tag,
            ["progress"] = EscapeProgress(card.last_sticked.Count, card.last_total),
        });
    }

    /// <summary>
    /// Percent of the puzzle's fragments stuck, rounded half to even. A damaged save may claim more
    /// stuck fragments than the puzzle has (or a total of 0): the share never goes past 100.
    /// </summary>
    public static int EscapeProgress(int sticked, int total)
    {
        if (sticked <= 0) return 0;
        if (total < sticked) return 100;
        return (int)Math.Round(100.0 * sticked / total, MidpointRounding.ToEven);
    }

    /// <summary>Applies a clarity the player changed and closes the options panel.</summary>
    public void ApplyOptions()
    {
        Log.Info("UX.ApplyOptions()");
        if (TakeClarityChanged())
        {
            ApplyRenderTarget();
            Options.PerfAdjusted();
        }
        hide_options();
        RestartForNewScreenShape();
    }

    /// <summary>Saves the settings, applies a changed clarity and closes the options panel.</summary>
    public void close_options()
    {
        Options.SaveSettings();
        ApplyOptions();
    }

    public void show_options()
    {
        hide_escape_panel();
        SetActive(options_screen_mobile, true);
        RefreshOptionsControls();
    }

    public void hide_options() => SetActive(options_screen_mobile, false);

    public void show_escape_panel() => SetActive(escape_panel, true);

    public void hide_escape_panel() => SetActive(escape_panel, false);

    public void fade_to_quit()
    {
        SetActive(black_fader, true);
        new ActionSequence(
            action_screen_fade(FadeDirection.In, 0.75f),
            new ActionDelay(0.5f),
            new ActionCall(QuitNow)).Start();
        entry_ejections(FadeDirection.Out).Start();
        Env.me?.music?.FadeOutAll();
    }

    private static void QuitNow()
    {
        Log.Info("Quitting");
        Runtime.Current.Quit();
    }

    public void DeactivateAllScreens()
    {
        SetActive(lobby_screen, false);
        SetActive(puzzle_screen, false);
        SetActive(entry_screen, false);
        SetActive(credits_screen, false);
        SetActive(finito_screen, false);
        SetActive(welcome_screen, false);
        SetActive(splash_screen, false);
        SetActive(black_fader, false);
        SetActive(puzzles_hub, false);
    }

    public void ActivateAllPanels() => SetPanels(true);

    public void DeactivateAllPanels() => SetPanels(false);

    private void SetPanels(bool active)
    {
        SetActive(escape_panel, active);
        SetActive(options_screen_mobile, active);
        SetActive(lobby_screen, active);
    }

    // ----- the performance auto-adjustment, run once on the first puzzle entry -----

    private readonly PerformanceTuner _performance = new();

    /// <summary>Picks the render clarity and anti-aliasing from the frame rate measured so far.</summary>
    public void AdjustPerformance() => _performance.Adjust();

    // ----- what the director reaches through the environment -----

    private static Env Hub => Env.me ?? throw new InvalidOperationException("UXAnimator: no environment (Env) is loaded");

    private static MetaHandler Meta => Hub.meta ?? throw new InvalidOperationException("UXAnimator: the environment has no progression (meta)");

    private static LobbyHandler Lobby => Hub.lobby ?? throw new InvalidOperationException("UXAnimator: the environment has no lobby");

    private static PuzzleHandler PuzzlePlay => Hub.puzzle ?? throw new InvalidOperationException("UXAnimator: the environment has no puzzle handler");

    private static Options Options => Hub.options ?? throw new InvalidOperationException("UXAnimator: the environment has no settings (options)");

    private static void PlaySound(string key) => Env.me?.sounds?.PlaySound(key);

    private static void PlayTheme(string theme) => Env.me?.music?.PlayTheme(theme);

    private static void ApplySettingsFor(Screen screen) => Options.ApplyByScreen(screen);

    private static void ResetRotations() => Env.me?.vfx_supervisor?.ResetRotationsCache();

    private static bool IsShown(GameObject? root) => Alive(root) && root!.ActiveSelf;

    private static void SetActive(GameObject? go, bool active)
    {
        if (Alive(go)) go!.SetActive(active);
    }

    private static void SetActive(Transform? t, bool active)
    {
        if (t is not null && Alive(t.GameObject)) t.GameObject.SetActive(active);
    }
}
