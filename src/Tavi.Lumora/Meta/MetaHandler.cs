using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Meta;

/// <summary>
/// Owner of the live <see cref="GameState"/> and the one place where progress changes: lookups
/// between the catalogue and the player's cards, puzzle and country status, recording a
/// completion and the state's text form. The catalogue is joined to the cards by identifier.
/// </summary>
public class MetaHandler : Component
{
    public enum BadgeStatus
    {
        /// <summary>The country has no puzzle in the player's state.</summary>
        Construction = 0,
        /// <summary>Never completed, and a required country holds a puzzle never completed.</summary>
        Locked = 1,
        /// <summary>Never completed, every requirement met.</summary>
        Open = 2,
        /// <summary>Completed at least once.</summary>
        Complete = 3,
    }

    /// <summary>A new game starts on this puzzle.</summary>
    public const string FIRST_PUZZLE = "PELIMAR";
    /// <summary>The current puzzle when a loaded save names one that is gone.</summary>
    public const string FALLBACK_PUZZLE = "TASKORE";
    /// <summary>Puzzles whose half-finished attempts from revision "00" saves cannot be restored.</summary>
    private static readonly string[] REVISION_00_RESET = ["ZORLAN", "BRUVENT", "QUELLIM", "TASKORE"];

    private GameState? _state;
    private SaveWriter? _background_saves;

    /// <summary>The writer of the saves made during play; it ends with this component.</summary>
    public SaveWriter BackgroundSaves => _background_saves ??= new SaveWriter(Runtime.Current.Data);

    /// <summary>Waits for the saves queued in the background; reports one that failed.</summary>
    public void FlushBackgroundSaves()
    {
        if (_background_saves is null) return;
        _background_saves.Flush();
        if (_background_saves.TakeFailure() is { } failure) Log.Error("Env.SaveProfileToLocalSave(): " + failure + " The attempt since the last save was not kept.");
    }

    protected override void OnDestroy()
    {
        FlushBackgroundSaves();
        _background_saves?.Dispose();
        _background_saves = null;
    }

    /// <summary>The live state (the hint flags are read and set through it).</summary>
    public GameState state => _state ?? throw new InvalidOperationException("MetaHandler: there is no game state yet (start-up has not loaded or created one)");

    public GameState State() => state;

    /// <summary>Whether start-up has loaded or created the game state yet.</summary>
    public bool HasState => _state is not null;

    public List<PuzzleCard> GetPuzzles() => new(state.puzzles);

    public bool HasBegan() => state.began;

    private static Cfg Catalogue => Cfg.me ?? throw new InvalidOperationException("MetaHandler: the scene has no catalogue (Cfg)");

    // ---- the state's life: new game, text form, reconciliation ----

    public void NewGame()
    {
        Log.Info("MetaHandler.NewGame()");
        var fresh = new GameState { puzzles = new() };
        foreach (var entry in Catalogue.puzzles_cfg)
            if (!entry.disabled) fresh.puzzles.Add(new PuzzleCard { puzzle_name = entry.puzzle_name });
        fresh.current = FIRST_PUZZLE;
        _state = fresh;
    }

    /// <summary>Parses a saved state and makes it live; on any failure the live state stays and the answer is false.</summary>
    public bool LoadMetaFromString(string text)
    {
        GameState loaded;
        try
        {
            loaded = Json.FromJson<GameState>(text);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Error parsing save file: " + e.Message + " The text begins " + Logger.Excerpt(text) + ".");
            return false;
        }
        loaded.FillGaps();
        _state = loaded;
        return true;
    }

    /// <summary>
    /// The state's JSON text. Characters outside ASCII are written as \u escapes, so the save
    /// file's one-byte-per-character encoding keeps them instead of turning them into "?".
    /// </summary>
    public string SaveMetaToString()
    {
        var s = state;
        s.FillGaps();
        return Json.ToJson(s, asciiOnly: true);
    }

    /// <summary>Fits a loaded state to today's catalogue, brings older revisions up to date, then writes the file.</summary>
    public void ConvertStateIfRequired()
    {
        var s = state;
        var cfg = Catalogue;

        foreach (var card in s.puzzles.ToList())
        {
            var entry = cfg.FindPuzzle(card.puzzle_name);
            if (entry is not null && !entry.disabled) continue;
            s.puzzles.Remove(card);
            if (s.current == card.puzzle_name) s.current = FALLBACK_PUZZLE;
        }
        foreach (var entry in cfg.puzzles_cfg)
            if (!entry.disabled) FindPuzzleByName(entry.puzzle_name);
        // The lobby needs a card to focus; a save whose current puzzle has no card (left empty,
        // or naming something never in the catalogue) falls back like a removed one.
        if (FindCard(s.current) is null) s.current = FALLBACK_PUZZLE;

        if (s.revision == "00")
        {
            foreach (var name in REVISION_00_RESET)
            {
                var card = FindCard(name);
                if (card is not null && card.last_sticked.Count > 0) card.last_sticked.Clear();
            }
            s.revision = "01";
        }
        if (s.revision == "01")
        {
            s.order = s.puzzles.Where(static c => c.completed > 0).Select(static c => c.puzzle_name).ToList();
            s.revision = "02";
        }
        if (s.revision == "02") s.revision = "03";

        SaveFile.SaveProfileToLocalSave(this);
    }

    // ---- lookups ----

    /// <summary>The first card of that identifier; a catalogue puzzle without one gets a fresh card at the end.</summary>
    public PuzzleCard FindPuzzleByName(string puzzle_name)
    {
        var card = FindCard(puzzle_name);
        if (card is not null) return card;
        if (Catalogue.FindPuzzle(puzzle_name) is null) throw new KeyNotFoundException("Unknown puzzle: " + puzzle_name);
        card = new PuzzleCard { puzzle_name = puzzle_name };
        state.puzzles.Add(card);
        return card;
    }

    public PuzzleEntry? FindPuzzleByCard(PuzzleCard? card)
    {
        if (card is null) return null;
        return Catalogue.FindPuzzle(card.puzzle_name) ?? throw new KeyNotFoundException("Unknown puzzle: " + card.puzzle_name);
    }

    public PuzzleCard? FindPuzzleByCountry(string country_tag)
    {
        var cfg = Catalogue;
        foreach (var card in state.puzzles)
            if (cfg.FindPuzzle(card.puzzle_name) is { } entry && string.Equals(entry.country_tag, country_tag, StringComparison.Ordinal))
                return card;
        return null;
    }

    public PuzzleEntry? FindPuzzleCfgByCountry(string country_tag) => FindPuzzleByCountry(country_tag) is { } card ? FindPuzzleByCard(card) : null;

    public PuzzleCard GetDefaultPuzzle() =>
        FindCard(state.current) ?? throw new InvalidOperationException("MetaHandler.GetDefaultPuzzle(): no card for the current puzzle '" + state.current + "'");

    private PuzzleCard? FindCard(string puzzle_name)
    {
        foreach (var card in state.puzzles)
            if (string.Equals(card.puzzle_name, puzzle_name, StringComparison.Ordinal)) return card;
        return null;
    }

    // ---- status ----

    public BadgeStatus ResolveBadgeStatusForPuzzle(string puzzle_name)
    {
        var card = FindPuzzleByName(puzzle_name);
        var entry = FindPuzzleByCard(card)!;
        if (card.completed > 0) return BadgeStatus.Complete;
        foreach (var tag in entry.required)
            if (FindPuzzleByCountry(tag) is { completed: 0 }) return BadgeStatus.Locked;
        return BadgeStatus.Open;
    }

    public BadgeStatus ResolveBadgeStatusForCountry(string country_tag) =>
        FindPuzzleByCountry(country_tag) is { } card ? ResolveBadgeStatusForPuzzle(card.puzzle_name) : BadgeStatus.Construction;

    // ---- changes ----

    /// <summary>The player has left the entry screen. Nothing is written.</summary>
    public void Enter()
    {
        if (!state.began) state.began = true;
        UpdateSorting();
    }

    /// <summary>
    /// Orders the cards by <see cref="PuzzleCard.date_completed"/>. Nothing stamps that key, so the
    /// sort is stable: cards of equal keys keep their order.
    /// </summary>
    public void UpdateSorting()
    {
        var cards = state.puzzles;
        var sorted = cards.OrderBy(static c => c, CompletionDateOrder).ToList();
        cards.Clear();
        cards.AddRange(sorted);
    }

    private static readonly IComparer<PuzzleCard> CompletionDateOrder =
        Comparer<PuzzleCard>.Create(static (a, b) => unchecked((int)(a.date_completed - b.date_completed)));

    /// <summary>Records one completion of the puzzle, writes the save file and reports it.</summary>
    public CompleteResolution CompletePuzzle(string puzzle_name, bool animated)
    {
        Log.Info("MetaHandler.CompeltePuzzle(" + puzzle_name + ")");
        var res = new CompleteResolution();
        var s = state;

        var before = CountNeverCompleted(s);
        var card = FindPuzzleByName(puzzle_name);
        var entry = FindPuzzleByCard(card)!;
        card.completed++;
        var after = CountNeverCompleted(s);
        var time = WholeSeconds(card.invested_current);

        var beaten = false;
        if (card.completed == 1)
        {
            card.record_sec = time;
            s.order.Add(puzzle_name);
        }
        else if (time < card.record_sec)
        {
            card.record_sec = time;
            beaten = true;
            res.beaten_record = true;
        }

        card.invested_total += time;
        card.invested_current = 0f;
        card.last_sticked.Clear();

        res.game_complete = after == 0 && before > 0;

        UpdateSorting();
        RefreshGlobeMarkers();
        s.current = puzzle_name;
        if (card.completed == 1) ShowCompletedCard(card, animated, res.game_complete);

        Log.Info("MetaHandler.CompeltePuzzle().finished");
        SaveFile.SaveProfileToLocalSave(this);

        ReportCompletion(s, card, entry, time, beaten, before, after);
        return res;
    }

    /// <summary>Development aid: completes every card once, without animation.</summary>
    public void CompleteAllPuzzlees()
    {
        foreach (var card in GetPuzzles()) CompletePuzzle(card.puzzle_name, false);
    }

    private static int CountNeverCompleted(GameState s) => s.puzzles.Count(static c => c.completed == 0);

    // A damaged save may hold a negative, huge or non-numeric attempt time; it counts as nothing
    // rather than as a negative record.
    private static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Min(Math.Floor(seconds), int.MaxValue) : 0;

    private static void ReportCompletion(GameState s, PuzzleCard card, PuzzleEntry entry, int time, bool beaten, int before, int after)
    {
        var minutes = time / 60f;
        if (before == 0)
        {
            GameAnalytics.CustomEvent("game_Replaying", new OrderedDictionary<string, object>
            {
                ["country"] = entry.country_tag,
                ["counter"] = card.completed,
                ["time"] = minutes,
                ["beaten"] = beaten,
                ["record"] = card.record_sec / 60f,
                ["total"] = card.invested_total / 60f,
            });
            return;
        }
        if (card.completed == 1)
        {
            GameAnalytics.CustomEvent("puzzle_Completed", new OrderedDictionary<string, object>
            {
                ["counter"] = s.puzzles.Count(static c => c.completed > 0),
                ["country"] = entry.country_tag,
                ["time"] = minutes,
            });
        }
        else
        {
            GameAnalytics.CustomEvent("puzzle_Replayed", new OrderedDictionary<string, object>
            {
                ["country"] = entry.country_tag,
                ["counter"] = card.completed,
                ["time"] = minutes,
                ["beaten"] = beaten,
                ["record"] = card.record_sec / 60f,
                ["total"] = card.invested_total / 60f,
            });
        }
        if (after == 0)
            GameAnalytics.CustomEvent("game_Completed", new OrderedDictionary<string, object>
            {
                ["hours"] = card.invested_total / 3600f,
            });
    }

    // The globe and the lobby answer a completion on screen; a scene without them (a test of the
    // rules alone) has nothing to show it on.
    private static void RefreshGlobeMarkers()
    {
        if (Env.me?.globe is { } globe && Alive(globe)) globe.UpdateAllBulbsInstantly();
    }

    private static void ShowCompletedCard(PuzzleCard card, bool animated, bool game_complete)
    {
        if (Env.me?.lobby is not { } lobby || !Alive(lobby)) return;
        if (animated) lobby.CompleteCardAnimated(card, game_complete);
        else lobby.CompleteCardInstantly(card);
    }
}
