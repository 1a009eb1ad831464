using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>The resource "AllConfigs/" + identifier: a puzzle's five large images as the game reads them.</summary>
public static class PuzzleAssets
{
    public const string PATH_PREFIX = "AllConfigs/";

    public static string PathOf(string puzzleId) => PATH_PREFIX + puzzleId;

    public static PuzzleEntryAssets From(PuzzleArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return new PuzzleEntryAssets
        {
            clock_hidden = art.ClockHidden,
            clock_complete = art.ClockComplete,
            clock_gloss = art.ClockGloss,
            clock_overlay = art.ClockOverlay,
            glass_mask = art.GlassMask,
        };
    }
}
