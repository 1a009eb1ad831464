namespace Tavi.Lumora.Content.Puzzles;

/// <summary>What a difficulty level asks of a generated puzzle.</summary>
public static class PuzzleDifficulty
{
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
}
