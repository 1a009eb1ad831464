namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Per-sample noise (xorshift32): white, pink (a three-pole approximation of −3 dB per octave)
/// and brown (leaky integrated white). Cheap enough to run inside every voice.
/// </summary>
public struct NoiseSource
{
    private uint _s;
    private float _p0, _p1, _p2, _brown;

    public NoiseSource(uint seed)
    {
        _s = seed == 0 ? 0x9E3779B9u : seed;
        _p0 = _p1 = _p2 = _brown = 0f;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    public float White()
    {
        var x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Pink noise, about the same peak level as white.</summary>
    public float Pink()
    {
        var w = White();
        _p0 = 0.99765f * _p0 + w * 0.0990460f;
        _p1 = 0.96300f * _p1 + w * 0.2965164f;
        _p2 = 0.57000f * _p2 + w * 1.0526913f;
        return (_p0 + _p1 + _p2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>Brown (red) noise: rumble.</summary>
    public float Brown()
    {
        _brown = 0.996f * _brown + White() * 0.06f;
        return _brown * 2.2f;
    }
}
