namespace Tavi.Lumora.Content.Audio;

/// <summary>A feedback comb with a one-pole low-pass in its loop: the decaying echoes of a reverb.</summary>
public sealed class CombFilter
{
    private readonly float[] _buffer;
    private int _index;
    private float _store;

    public CombFilter(int delaySamples) => _buffer = new float[Math.Max(1, delaySamples)];

    public float Feedback { get; set; } = 0.84f;

    /// <summary>0 bright … 1 dark echoes.</summary>
    public float Damping { get; set; } = 0.2f;

    public float Process(float x)
    {
        var y = _buffer[_index];
        _store = y * (1f - Damping) + _store * Damping;
        _buffer[_index] = x + _store * Feedback;
        if (++_index == _buffer.Length) _index = 0;
        return y;
    }

    /// <summary>Filters a block, adding the output into <paramref name="sum"/> (the same samples as <see cref="Process"/> one by one).</summary>
    public void ProcessBlock(ReadOnlySpan<float> input, Span<float> sum)
    {
        var buf = _buffer;
        var idx = _index;
        var store = _store;
        var fb = Feedback;
        var d = Damping;
        var keep = 1f - d;
        var n = Math.Min(input.Length, sum.Length);
        for (var i = 0; i < n; i++)
        {
            var y = buf[idx];
            store = y * keep + store * d;
            buf[idx] = input[i] + store * fb;
            if (++idx == buf.Length) idx = 0;
            sum[i] += y;
        }
        _index = idx;
        _store = store;
    }

    public void Clear()
    {
        Array.Clear(_buffer);
        _store = 0f;
    }
}
