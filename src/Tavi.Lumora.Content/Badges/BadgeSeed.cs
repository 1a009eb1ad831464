using System.Text;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// The badge's seed: FNV-1a (32-bit) of the puzzle identifier's UTF-8 bytes, and a small
/// xorshift stream from it, so a badge comes out the same on every run.
/// </summary>
internal sealed class BadgeSeed
{
    private uint _state;

    public BadgeSeed(uint seed)
    {
        Value = seed;
        // Mix so nearby seeds start far apart; xorshift must never hold zero.
        var s = seed ^ 0x9E3779B9u;
        s ^= s >> 16;
        s *= 0x85EBCA6Bu;
        s ^= s >> 13;
        s *= 0xC2B2AE35u;
        s ^= s >> 16;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    public uint Value { get; }

    public static uint Fnv1a(string text)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    public float Range(float lo, float hi) => lo + (hi - lo) * NextFloat();

    /// <summary>An integer in [lo, hi] inclusive.</summary>
    public int Range(int lo, int hi) => lo + (int)(NextUInt() % (uint)(hi - lo + 1));

    public T Pick<T>(IReadOnlyList<T> items) => items[(int)(NextUInt() % (uint)items.Count)];
}
