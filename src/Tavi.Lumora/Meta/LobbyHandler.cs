using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby screen: the focused puzzle (its country and flag, clock, title, difficulty,
/// completions and best time), the overall progress, and the globe and ribbon beside it. It comes
/// up focused on a card (the intro), rolls to another country when a marker or a card is chosen,
/// and plays a first completion once the player is back from the puzzle. The display is split
/// by concern: the blocks' updates (Display), the clock and its tick overlay (Clock), and the
/// completion (Completion).
/// </summary>
public partial class LobbyHandler : Component
{
    /// <summary>Clock block scale in the 3:2 profile.</summary>
    public const float CLOCK_43_SCALE = 0.95f;
    /// <summary>Clock block scale in the 4:3 and 5:4 profiles.</summary>
    public const float CLOCK_32_SCALE = 0.98f;
    /// <summary>Clock block scale in the 16:10 profiles.</summary>
    public const float CLOCK_1610_SCALE = 0.97f;
    public const float PENDING_COMPLETION_DELAY = 1f;

    public const string TWEEN_DOWN = "Down";
    public const string TWEEN_UP = "Up";
    public const string TWEEN_UNVEIL = "Unveil";

    // ----- set by the scene -----
    public GlobeHandler? globe;
    public RibbonHandler? ribbon;
    public Text? country_label;
    public RawImage? country_flag;
    /// <summary>Clock face layers: images, or quads of world glass where the lobby draws its clock in the world.</summary>
    public GameObject? clock_image;
    public GameObject? clock_glass;
    public GameObject? clock_overlay;
    public Text? clock_name;
    public List<RawImage> diffs_array = new();
    public List<Texture2D> diffs_textures = new();
    public GameObject? diff_block;
    public Text? completed_counter;
    public Text? completed_record;
    public GameObject? completed_any;
    public GameObject? completed_multi;
    public GameObject? completed_once_nostars;
    public GameObject? clock_block;
    /// <summary>The background gradient: an image, or a quad of world glass drawn behind the clock.</summary>
    public GameObject? grad_main;
    public RawImage? grad_temp;
    public ScaleTween? tween_country_block;
    public ScaleTween? tween_diff_block;
    public ScaleTween? tween_counter_block;
    public ScaleTween? tween_extplate;
    public float ticks_scale = 8f;
    public Text? progress_indicator;
    public Text? progress_indicator_pcnt;
    public Tavi.Lumora.UX.Button? btn_play;
    public GameObject? invitation_panel;
    public GameObject? dlc_plate;
    public RawImage? title_plate;
    public GameObject[] TemplatesToDestroy = [];
    public Camera? worldCam;
    public GameObject? options_btn;

    // ----- runtime -----
    /// <summary>The card the lobby shows.</summary>
    public PuzzleCard? current_puzzle;
    /// <summary>The card being moved to; set by the intro, cleared when a roll has switched.</summary>
    public PuzzleCard? transition_target;
    /// <summary>
    /// The lobby's input lock while it plays a completion: markers, cards and the clock ignore the
    /// pointer (dragging the map does not). One lobby per scene, so the lock is the lobby's own.
    /// </summary>
    public bool disabled;

    private readonly UIAdapter.Pair _ticks = new();
    private bool _animate_completion_while_intro;
    private bool _animate_finito_while_intro;
    private bool _follows_locale;

    protected override void Awake()
    {
        if (Alive(options_btn)) options_btn!.SetActive(true);
    }

    // Subscribed after the labels' own localisation components (they wake before the first frame),
    // so the computed texts and the hidden title are written over what those put back.
    protected override void Start()
    {
        Localization.me.onLocaleChanged += Handle_LocaleChanged;
        _follows_locale = true;
    }

    protected override void LateUpdate() => UpdateFocusedTicks();

    // The clock left before this one is kept only for a roll back to it within the lobby.
    protected override void OnDisable() => _held_clock_art[1] = null;

    protected override void OnDestroy()
    {
        if (_follows_locale) Localization.me.onLocaleChanged -= Handle_LocaleChanged;
    }

    public void LoadAllAssets()
    {
        Log.Info("LobbyHandler.LoadAllAssets()");
        var cfg = Cfg.me ?? throw new InvalidOperationException("LobbyHandler.LoadAllAssets(): the catalogue is missing");
        foreach (var entry in cfg.puzzles_cfg)
            entry.assets = Assets.Load<PuzzleEntryAssets>("AllConfigs/" + entry.puzzle_name);
    }

    /// <summary>Builds what the lobby holds for the whole game: cards, markers and roads, tick overlays.</summary>
    public void SpawnLobbyThings()
    {
        Log.Info("LobbyHandler.SpawnLobbyThings()");
        foreach (var template in TemplatesToDestroy)
            if (Alive(template)) Destroy(template);
        if (Alive(ribbon)) ribbon!.SpawnAlreadyCompletedCards();
        UpdateInvitationPanelInstantly();
        if (Alive(globe)) globe!.SpawnBulbs();
        SpawnTicks();
        if (Alive(grad_temp)) Destroy(grad_temp!.GameObject);
    }

    /// <summary>The lobby comes up focused on <paramref name="card"/>.</summary>
    public void AnimateIntro(PuzzleCard card)
    {
        current_puzzle = card;
        transition_target = card;
        var country = CountryOf(card);
        if (Alive(globe)) globe!.AnimateIntro(country, false);
        UpdateInvitationPanelInstantly();
        UpdateClockInstantly(card);
        // What a pending completion does not flip is shown at once either way: a lobby that has
        // never shown this card (the game opened straight into its puzzle) must not keep another's.
        UpdateCountryInstantly(card);
        UpdateGradientInstantly(card);
        UpdateDiffsInstantly(card);
        ShowOnlyTicksOf(card);
        if (!_animate_completion_while_intro)
        {
            if (Alive(ribbon))
            {
                ribbon!.AnimateIntro(country);
                ribbon.UpdateFocusedCardInstantly();
            }
            UpdateCounterInstantly(card);
            UpdateProgressIndicatorInstantly();
            return;
        }
        _animate_completion_while_intro = false;
        new ActionSequence(
            new ActionDelay(PENDING_COMPLETION_DELAY),
            new ActionCall(() => AnimatePuzzleComplete(_animate_finito_while_intro)),
            new ActionCall(() => _animate_finito_while_intro = false)).Start();
    }

    /// <summary>Focuses the puzzle of another country (a marker or a card was chosen).</summary>
    public void AnimateCountryRoll(string country_tag)
    {
        var target = Meta.FindPuzzleByCountry(country_tag);
        if (target is null)
        {
            Log.Warning("LobbyHandler.AnimateCountryRoll(" + country_tag + "): the country has no puzzle");
            return;
        }
        SetTicksVisible(GetFocusedPuzzle(), false);
        SetTicksVisible(target, true);
        if (target == transition_target) return;

        transition_target = target;
        if (Alive(globe)) globe!.AnimateRollToCountry(country_tag);
        if (Alive(ribbon)) ribbon!.AnimateCardFocus(country_tag);
        UpdateGradientInstantly(target);
        current_puzzle = target;
        transition_target = null;

        UpdateClockInstantly(target);
        if (Alive(clock_image)) HighlightShine(clock_image!.GetComponent<ShineVFX>());
        Flip(tween_country_block, () => UpdateCountryInstantly(target), TWEEN_UP, () =>
        {
            HighlightShine(country_flag);
            HighlightShine(btn_play);
        });
        Flip(tween_diff_block, () => UpdateDiffsInstantly(target), TWEEN_UP);
        Flip(tween_counter_block, () => UpdateCounterInstantly(target), TWEEN_UP);
    }

    /// <summary>The player starts the focused puzzle.</summary>
    public void AnimateEnterPuzzle()
    {
        if (Alive(globe)) globe!.AnimateEnterCountry();
    }

    public PuzzleCard GetFocusedPuzzle() => transition_target ?? current_puzzle ?? Meta.GetDefaultPuzzle();

    /// <summary>
    /// Folds a block flat, changes what it shows while it cannot be seen, and opens it again with
    /// <paramref name="rise"/>. A block without its tween, or with reduced motion, just changes
    /// where it stands (the callback still comes, at once).
    /// </summary>
    private static void Flip(ScaleTween? tween, Action update, string rise, Action? done = null)
    {
        if (!Alive(tween) || CalmMotion())
        {
            update();
            done?.Invoke();
            return;
        }
        tween!.Tween(TWEEN_DOWN, () =>
        {
            update();
            tween.Tween(rise, done);
        });
    }

    private static bool CalmMotion() => Env.me?.options?.GetReducedMotion() == true;

    private static void HighlightShine(Component? host)
    {
        if (Alive(host) && host!.GetComponent<ShineVFX>() is { } shine) shine.Highlight(null);
    }

    private static string CountryOf(PuzzleCard card) =>
        Meta.FindPuzzleByCard(card)?.country_tag ?? throw new InvalidOperationException("Unknown puzzle: " + card.puzzle_name);

    private static PuzzleEntry EntryOf(PuzzleCard card) =>
        Meta.FindPuzzleByCard(card) ?? throw new InvalidOperationException("Unknown puzzle: " + card.puzzle_name);

    private static MetaHandler Meta =>
        Env.me?.meta ?? throw new InvalidOperationException("LobbyHandler: the environment has no progression component");
}
