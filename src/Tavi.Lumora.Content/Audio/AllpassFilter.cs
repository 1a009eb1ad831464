namespace Tavi.Lumora.Content.Audio;

/// <summary>A Schroeder all-pass: smears echoes into a dense tail without colouring the spectrum much.</summary>
public sealed class AllpassFilter
{
    private readonly float[] _buffer;
    private int _index;

    public AllpassFilter(int delaySamples, float feedback = 0.5f)
    {
        _buffer = new float[Math.Max(1, delaySamples)];
        Feedback = feedback;
    }

    public float Feedback { get; set; }

    public float Process(float x)
    {
        var b = _buffer[_index];
        var y = b - x;
        _buffer[_index] = x + b * Feedback;
        if (++_index == _buffer.Length) _index = 0;
        return y;
    }

    /// <summary>Filters a block in place.</summary>
    public void ProcessBlock(Span<float> x)
    {
        var buf = _buffer;
        var idx = _index;
        var fb = Feedback;
        for (var i = 0; i < x.Length; i++)
        {
            var b = buf[idx];
            var v = x[i];
            buf[idx] = v + b * fb;
            x[i] = b - v;
            if (++idx == buf.Length) idx = 0;
        }
        _index = idx;
    }

    public void Clear() => Array.Clear(_buffer);
}
