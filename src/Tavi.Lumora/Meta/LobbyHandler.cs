using Tavi.Engine;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby screen: the focused puzzle and the globe beside it. It comes up focused on a card
/// (the intro), moves its focus when a country is chosen on the map, and plays a first
/// completion on the map once the player is back from the puzzle. The ribbon of cards and the
/// flipping info blocks join it later; the lobby's view shows the focused card meanwhile.
/// </summary>
public class LobbyHandler : Component
{
    public const float PENDING_COMPLETION_DELAY = 1f;
    public const float GLOBE_COMPLETION_DELAY = 0.35f;

    public GlobeHandler? globe;
    public RibbonHandler? ribbon;
    /// <summary>The card the lobby shows.</summary>
    public PuzzleCard? current_puzzle;
    /// <summary>The card being moved to.</summary>
    public PuzzleCard? transition_target;
    /// <summary>
    /// The lobby's input lock while it plays a completion: markers, cards and the clock ignore the
    /// pointer (dragging the map does not). One lobby per scene, so the lock is the lobby's own.
    /// </summary>
    public bool disabled;

    private bool _animate_completion_while_intro;
    private bool _animate_finito_while_intro;

    public void LoadAllAssets()
    {
        Log.Info("LobbyHandler.LoadAllAssets()");
        var cfg = Cfg.me ?? throw new InvalidOperationException("LobbyHandler.LoadAllAssets(): the catalogue is missing");
        foreach (var entry in cfg.puzzles_cfg)
            entry.assets = Assets.Load<PuzzleEntryAssets>("AllConfigs/" + entry.puzzle_name);
    }

    public void SpawnLobbyThings()
    {
        Log.Info("LobbyHandler.SpawnLobbyThings()");
        if (Alive(globe)) globe!.SpawnBulbs();
    }

    /// <summary>The lobby comes up focused on <paramref name="card"/>.</summary>
    public void AnimateIntro(PuzzleCard card)
    {
        current_puzzle = card;
        transition_target = card;
        if (Alive(globe)) globe!.AnimateIntro(CountryOf(card), false);
        if (!_animate_completion_while_intro) return;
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
        if (target is null || target == transition_target) return;
        transition_target = target;
        if (Alive(globe)) globe!.AnimateRollToCountry(country_tag);
        current_puzzle = target;
        transition_target = null;
    }

    /// <summary>A first completion to show: now when the lobby is on screen, else after its next intro.</summary>
    public void CompleteCardAnimated(PuzzleCard card, bool game_complete)
    {
        if (card.completed != 1) return;
        if (GameObject.ActiveInHierarchy && Env.me?.ux?.lobby_screen is { ActiveInHierarchy: true })
        {
            AnimatePuzzleComplete(game_complete);
            return;
        }
        _animate_completion_while_intro = true;
        _animate_finito_while_intro = game_complete;
    }

    /// <summary>A completion shown at once: the map takes its new look.</summary>
    public void CompleteCardInstantly(PuzzleCard card)
    {
        _ = card;
        if (!Alive(globe)) return;
        globe!.UpdateAllBulbsInstantly();
        globe.UpdateAllRoadsInstantly();
    }

    /// <summary>
    /// The completion of the focused puzzle on the map: its roads light up towards the countries
    /// it opened. The lobby stays locked until the globe is done; a completion that finished the
    /// game then moves on to the closing screen.
    /// </summary>
    public void AnimatePuzzleComplete(bool game_complete)
    {
        var card = current_puzzle ?? GetFocusedPuzzle();
        var country = CountryOf(card);
        Env.me?.sounds?.PlaySound("puzzle_complete_on_map");
        disabled = true;
        new ActionSequence(
            new ActionDelay(GLOBE_COMPLETION_DELAY),
            new ActionCall(() => CompleteOnGlobe(country, game_complete))).Start();
    }

    /// <summary>The player starts the focused puzzle.</summary>
    public void AnimateEnterPuzzle()
    {
        if (Alive(globe)) globe!.AnimateEnterCountry();
    }

    public PuzzleCard GetFocusedPuzzle() => transition_target ?? current_puzzle ?? Meta.GetDefaultPuzzle();

    private void CompleteOnGlobe(string country, bool game_complete)
    {
        void Done()
        {
            if (game_complete) Env.me?.ux?.fade_from_lobby_to_finito();
            disabled = false;
        }
        if (Alive(globe)) globe!.AnimateBulbComplete(country, Done);
        else Done();
    }

    private static string CountryOf(PuzzleCard card) =>
        Meta.FindPuzzleByCard(card)?.country_tag ?? throw new InvalidOperationException("Unknown puzzle: " + card.puzzle_name);

    private static MetaHandler Meta =>
        Env.me?.meta ?? throw new InvalidOperationException("LobbyHandler: the environment has no progression component");
}
