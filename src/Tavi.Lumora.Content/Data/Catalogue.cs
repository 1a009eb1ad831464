using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Data;

/// <summary>
/// The catalogue as the scene holds it: every puzzle with its country, difficulty, music theme and
/// requirements, and every country, in catalogue order. Each call makes fresh records, because
/// start-up edits the catalogue in memory and a restart must see the authored values again.
/// The world opens from PELIMAR (Britain) outwards: the isles and the continent first, then the
/// north, the Mediterranean, the east, Africa and the Americas.
/// </summary>
public static class Catalogue
{
    // identifier, country, difficulty, theme, extension set, required countries (as authored:
    // start-up adds "Britain" to TASKORE, clears PELIMAR's list and drops OFRAX and China2).
    private static readonly (string Id, string Country, int Difficulty, string Theme, bool Dlc, string[] Required)[] PuzzleRows =
    [
        ("PELIMAR", "Britain", 1, "Isles", false, ["France"]),
        ("TASKORE", "France", 2, "Continental", false, []),
        ("OFRAX", "Iceland", 3, "Nordic", false, ["Norway"]),
        ("ZORLAN", "Spain", 2, "Mediterranean", false, ["France"]),
        ("BRUVENT", "Germany", 2, "Continental", false, ["France"]),
        ("QUELLIM", "Italy", 3, "Mediterranean", false, ["Germany"]),
        ("VESTARO", "Norway", 2, "Nordic", false, ["Britain"]),
        ("MIRELLO", "Sweden", 3, "Nordic", false, ["Norway"]),
        ("KALVION", "Poland", 3, "Continental", false, ["Germany"]),
        ("KORVALD", "Finland", 3, "Nordic", false, ["Sweden"]),
        ("SIBERAN", "Russia", 5, "Nordic", true, ["Finland", "Poland"]),
        ("ORSEVAN", "Greece", 3, "Mediterranean", false, ["Italy"]),
        ("DUNARIK", "Egypt", 3, "Desert", false, ["Greece"]),
        ("SAFIRAN", "Turkey", 3, "Desert", false, ["Greece"]),
        ("PERSOLA", "Iran", 4, "Desert", false, ["Egypt", "Turkey"]),
        ("INDRAVE", "India", 4, "Orient", false, ["Iran"]),
        ("LOTARIN", "China", 4, "Orient", false, ["India"]),
        ("KIRESAN", "Japan", 5, "Orient", false, ["China"]),
        ("AUSTRIVE", "Australia", 5, "Tropics", true, ["Japan"]),
        ("MARAKEL", "Morocco", 3, "Desert", false, ["Spain"]),
        ("TERRANO", "Brazil", 4, "Tropics", false, ["Morocco"]),
        ("ANDOVAR", "Peru", 5, "Andes", true, ["Brazil"]),
        ("AZTELIN", "Mexico", 4, "Andes", false, ["Brazil"]),
        ("NORVALE", "Canada", 3, "Nordic", false, ["Mexico"]),
        ("KALIMBE", "Kenya", 4, "Tropics", false, ["Egypt"]),
    ];

    /// <summary>Country tags in catalogue order. "China2" is a second card for China that start-up removes.</summary>
    public static readonly IReadOnlyList<string> CountryTags =
    [
        "Britain", "France", "Iceland", "Spain", "Germany", "Italy", "Norway", "Sweden", "Poland",
        "Finland", "Russia", "Greece", "Egypt", "Turkey", "Iran", "India", "China", "China2", "Japan",
        "Australia", "Morocco", "Brazil", "Peru", "Mexico", "Canada", "Kenya",
    ];

    public static List<PuzzleEntry> Puzzles()
    {
        var list = new List<PuzzleEntry>(PuzzleRows.Length);
        foreach (var row in PuzzleRows)
        {
            var entry = new PuzzleEntry
            {
                puzzle_name = row.Id,
                country_tag = row.Country,
                difficulty = row.Difficulty,
                theme = row.Theme,
                dlc = row.Dlc,
                required = row.Required.ToList(),
                ticks_ui_thumb_scale = 1f,
                lobby_scale = 1f,
                fragments_scale = NeedleScaleFor(row.Id, row.Difficulty),
            };
            AttachArt(entry);
            list.Add(entry);
        }
        return list;
    }

    /// <summary>
    /// How large fragments show on the needles: the scale the generator cut the face's pieces for.
    /// Easy faces are cut into few, large pieces (the two starter puzzles, played from a simplified
    /// cut, into fewer still), which must shrink more to fit a needle's column.
    /// </summary>
    private static float NeedleScaleFor(string id, int difficulty) =>
        Content.Puzzles.Templates.PuzzleTemplate.HasSimple(id)
            ? Content.Puzzles.Templates.PuzzleCut.SIMPLE_NEEDLE_SCALE
            : Content.Puzzles.PuzzleDifficulty.NeedleScale(difficulty);

    public static List<CountryCard> Countries()
    {
        var list = new List<CountryCard>(CountryTags.Count);
        foreach (var tag in CountryTags)
        {
            var card = new CountryCard { country_tag = tag };
            AttachArt(card);
            list.Add(card);
        }
        return list;
    }

    /// <summary>The puzzle generator's seed: FNV-1a (32 bits) of the identifier's characters, the same on every machine.</summary>
    public static uint SeedOf(string puzzleName)
    {
        ArgumentNullException.ThrowIfNull(puzzleName);
        var hash = 2166136261u;
        foreach (var c in puzzleName)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return hash;
    }

    // ---- art: the one place where generated pictures join the records ----
    // Puzzle art (clock_thumb, clock_thumb_spr, gradient) comes from the prepared puzzles, badges
    // (badge, badge_spr) and flags (country_flag, country_flag_spr) from the prepared badge and flag
    // libraries; the large art (assets) is loaded from "AllConfigs/" + identifier at start or on
    // demand, never here. Nothing is painted here: a catalogue made before (or without) a
    // preparation keeps its art fields null, and every reader copes with that.

    /// <summary>
    /// Gives puzzles made after the catalogue was built (they follow behind the game) to its
    /// records: from now on the cards and the lobby's clock show their small art.
    /// </summary>
    public static void AttachArt(IEnumerable<PuzzleEntry> entries, IReadOnlyList<Preparation.PreparedPuzzle> made)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(made);
        foreach (var entry in entries)
            foreach (var puzzle in made)
                if (string.Equals(entry.puzzle_name, puzzle.PuzzleId, StringComparison.Ordinal)) AttachArt(entry, puzzle);
    }

    private static void AttachArt(PuzzleEntry entry, Preparation.PreparedPuzzle puzzle)
    {
        entry.clock_thumb = puzzle.Thumbnail;
        entry.clock_thumb_spr = puzzle.ThumbnailSprite;
        entry.gradient = puzzle.Gradient;
    }

    private static void AttachArt(PuzzleEntry entry)
    {
        if (Preparation.ContentPreparation.Current is not { } prepared) return;
        if (prepared.Find(entry.puzzle_name) is { } puzzle) AttachArt(entry, puzzle);
        if (prepared.BadgeOf(entry.puzzle_name) is { } badge)
        {
            entry.badge = badge.Texture;
            entry.badge_spr = badge.Sprite;
        }
    }

    private static void AttachArt(CountryCard card)
    {
        if (Preparation.ContentPreparation.Current?.FlagOf(card.country_tag) is not { } flag) return;
        card.country_flag = flag.Texture;
        card.country_flag_spr = flag.Sprite;
    }
}
