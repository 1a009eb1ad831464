namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A small seeded generator (SplitMix64) for every choice the synthesiser makes: same seed, same
/// sequence, on every machine. Not for security.
/// </summary>
public sealed class SynthRandom
{
    private ulong _state;

    public SynthRandom(ulong seed) => _state = seed;

    /// <summary>A stable 32-bit FNV-1a hash of a name, used to derive the seed of each sound and theme.</summary>
    public static uint Hash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h ^= (byte)c;
            h *= 16777619u;
            if (c > 0xFF)
            {
                h ^= (byte)(c >> 8);
                h *= 16777619u;
            }
        }
        return h;
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt() => (uint)(NextULong() >> 32);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)((NextULong() >> 33) % (ulong)count);

    /// <summary>Uniform integer in [min, max].</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    public bool Chance(double probability) => NextDouble() < probability;

    /// <summary>Roughly normal (sum of four uniforms), mean 0, deviation about 1.</summary>
    public double Gaussian() => (NextDouble() + NextDouble() + NextDouble() + NextDouble() - 2.0) * 1.7320508;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>An index chosen in proportion to the weights (non-positive weights never win).</summary>
    public int PickWeighted(ReadOnlySpan<double> weights)
    {
        var total = 0.0;
        foreach (var w in weights) if (w > 0) total += w;
        if (total <= 0) return 0;
        var x = NextDouble() * total;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0) continue;
            x -= weights[i];
            if (x < 0) return i;
        }
        return weights.Length - 1;
    }

    /// <summary>A new generator whose sequence is independent of this one's further use.</summary>
    public SynthRandom Fork() => new(NextULong());
}
