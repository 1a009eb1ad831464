using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// The badge textures the catalogue hands out as a puzzle's <c>badge</c> and <c>badge_spr</c>,
/// painted once per puzzle and size, then shared. Each puzzle's picture is its country's; an
/// unknown puzzle identifier throws, naming the ones there are.
/// </summary>
public static class BadgeLibrary
{
    /// <summary>Edge of a catalogue badge in pixels.</summary>
    public const int DefaultSize = BadgeRenderer.DefaultSize;

    // Puzzle identifier and its country, in catalogue order.
    private static readonly (string Id, string Country)[] Puzzles =
    [
        ("PELIMAR", "Britain"), ("TASKORE", "France"), ("OFRAX", "Iceland"), ("ZORLAN", "Spain"), ("BRUVENT", "Germany"),
        ("QUELLIM", "Italy"), ("VESTARO", "Norway"), ("MIRELLO", "Sweden"), ("KALVION", "Poland"), ("KORVALD", "Finland"),
        ("SIBERAN", "Russia"), ("ORSEVAN", "Greece"), ("DUNARIK", "Egypt"), ("SAFIRAN", "Turkey"), ("PERSOLA", "Iran"),
        ("INDRAVE", "India"), ("LOTARIN", "China"), ("KIRESAN", "Japan"), ("AUSTRIVE", "Australia"), ("MARAKEL", "Morocco"),
        ("TERRANO", "Brazil"), ("ANDOVAR", "Peru"), ("AZTELIN", "Mexico"), ("NORVALE", "Canada"), ("KALIMBE", "Kenya"),
    ];

    private static readonly Dictionary<string, string> CountryById = Puzzles.ToDictionary(p => p.Id, p => p.Country, StringComparer.Ordinal);
    private static readonly TextureCache<(string Id, int Size)> Cache = new();

    public static IReadOnlyList<string> PuzzleIds { get; } = Puzzles.Select(p => p.Id).ToArray();

    public static bool Has(string puzzleId) => CountryById.ContainsKey(puzzleId);

    /// <summary>The country whose picture the puzzle's badge carries.</summary>
    public static string CountryOf(string puzzleId)
    {
        ArgumentNullException.ThrowIfNull(puzzleId);
        return CountryById.TryGetValue(puzzleId, out var c)
            ? c
            : throw new KeyNotFoundException($"No badge is designed for puzzle '{puzzleId}'. Known puzzles: {string.Join(", ", PuzzleIds)}.");
    }

    /// <summary>The puzzle's badge texture (<c>badge</c>).</summary>
    public static Texture2D Get(string puzzleId, int size = DefaultSize)
    {
        var country = CountryOf(puzzleId);
        return Cache.GetOrPaint((puzzleId, size), k => BadgeRenderer.Render(k.Id, country, k.Size));
    }

    /// <summary>The sprite form (<c>badge_spr</c>): the whole badge texture, one shared sprite per texture.</summary>
    public static Sprite GetSprite(string puzzleId, int size = DefaultSize) => Cache.SpriteOf(Get(puzzleId, size));

    public static void Clear() => Cache.Clear();
}
