namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The generator's own pseudo-random stream (SplitMix64): integer arithmetic only, so a seed gives
/// the same numbers on every machine and runtime. Each concern forks its own stream, so changing how
/// many numbers one step draws does not reshuffle the rest of the puzzle.
/// </summary>
internal sealed class PuzzleRandom
{
    private ulong _state;

    public PuzzleRandom(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)(NextULong() % (ulong)n);

    /// <summary>Uniform integer in [min, max] inclusive.</summary>
    public int RangeInclusive(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>A new independent stream named by a label, derived from this one's seed.</summary>
    public PuzzleRandom Fork(string label)
    {
        var h = 1469598103934665603UL;
        foreach (var ch in label)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return new PuzzleRandom(_state ^ h ^ 0xD1B54A32D192ED03UL);
    }
}
