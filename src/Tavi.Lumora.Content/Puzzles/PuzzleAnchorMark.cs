namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// What tells one anchor of a puzzle from the others by form alone: its outline and its numeral,
/// the same on the clock-side marker and on its twin carried by the fragment.
/// </summary>
public readonly record struct PuzzleAnchorMark(PuzzleAnchorShape Shape, int Numeral)
{
    /// <summary>The most anchors a puzzle can tell apart: one numeral glyph each, 1 to 9.</summary>
    public const int MAX = 9;

    private static readonly int ShapeCount = Enum.GetValues<PuzzleAnchorShape>().Length;

    /// <summary>The mark of the anchor at <paramref name="index"/> in a puzzle's binds (0-based).</summary>
    public static PuzzleAnchorMark For(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MAX);
        return new PuzzleAnchorMark((PuzzleAnchorShape)(index % ShapeCount), index + 1);
    }

    /// <summary>A stable name for the marker's picture.</summary>
    public string TextureName => "anchor_marker_" + Shape.ToString().ToLowerInvariant() + "_" + Numeral;
}
