namespace Tavi.Lumora.Content.Puzzles;

/// <summary>What a difficulty level asks of a generated puzzle.</summary>
public static class PuzzleDifficulty
{
    /// <summary>
    /// How far a fragment may reach from its bounds centre, in face radii, to keep to a needle's
    /// column at needle scale 1. Pieces spin on the needle about that centre, so this radius and
    /// not the box is what must fit. Reckoned from the tightest column: the outer needle at 16:9
    /// leaves 1.18 world units between a piece's centre and the screen's edge, one face radius is
    /// 3.8 world units on the clock and a needle shows a piece at 0.82 × 1.18 × its needle scale
    /// (1.18 / 3.68 = 0.32), less the lead's half width at a sharp mitred corner.
    /// </summary>
    public const double NEEDLE_REACH = 0.30;

    /// <summary>The number of fragments a puzzle of this difficulty has (inclusive bounds).</summary>
    public static (int Min, int Max) FragmentRange(int difficulty) => Math.Clamp(difficulty, 1, 5) switch
    {
        1 => (12, 18),
        2 => (20, 30),
        3 => (30, 45),
        4 => (45, 60),
        _ => (60, 80),
    };

    /// <summary>How many fragments carry an anchor marker (3 to 6, more on harder puzzles).</summary>
    public static (int Min, int Max) AnchorRange(int difficulty) => Math.Clamp(difficulty, 1, 5) switch
    {
        1 => (3, 3),
        2 => (3, 4),
        3 => (4, 4),
        4 => (4, 5),
        _ => (5, 6),
    };

    /// <summary>
    /// How large fragments of this difficulty show on the needles against their size on the clock.
    /// Easy faces are cut into few, large pieces, which shrink more to fit a column; the cut keeps
    /// every piece within <see cref="MaxFragmentRadius"/> of this scale.
    /// </summary>
    public static float NeedleScale(int difficulty) => Math.Clamp(difficulty, 1, 5) switch
    {
        1 => 0.6f,
        2 => 0.68f,
        3 => 0.78f,
        4 => 0.88f,
        _ => 1f,
    };

    /// <summary>The largest reach (face radii, about its bounds centre) of a fragment shown at <paramref name="needleScale"/>.</summary>
    public static double MaxFragmentRadius(float needleScale) => NEEDLE_REACH / needleScale;
}
