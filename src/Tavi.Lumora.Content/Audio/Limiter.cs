namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A look-ahead peak limiter for a stereo stream: nothing passes above the ceiling, and the gain
/// moves in straight ramps, so it never steps (no clicks). Stereo-linked: one gain for both
/// sides, so the image does not wander.
/// <para>The signal runs through in chunks of 32 samples, delayed by two chunks. Each chunk's
/// peak gives the gain it needs; the gain at the boundary of two chunks is the smaller of their
/// needs, and a ramp between two boundaries never rises above the need of its chunk. Rises back
/// towards 1 are slowed by the release time.</para>
/// </summary>
public sealed class Limiter
{
    private const int Chunk = 32;
    private const int Delay = 2 * Chunk;
    private readonly float _ceiling;
    private readonly float _release;
    private readonly float[] _delayL = new float[Delay];
    private readonly float[] _delayR = new float[Delay];
    private int _pos;
    private float _peak;
    private float _needNext = 1f;   // need of the chunk that plays next
    private float _needAfter = 1f;  // need of the chunk after it
    private float _gain = 1f, _step;

    public Limiter(double ceilingDb = -1.0, double releaseSeconds = 0.12)
    {
        _ceiling = (float)SynthMath.DbToGain(ceilingDb);
        _release = (float)SynthMath.Pow(SynthMath.SmoothingCoefficient(releaseSeconds), Chunk);
    }

    /// <summary>Latency in samples.</summary>
    public static int LookAhead => Delay;

    /// <summary>The gain applied to the most recent output frame (1 = untouched).</summary>
    public float CurrentGain => _gain;

    public void Process(ref float left, ref float right)
    {
        var a = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        if (a > _peak) _peak = a;
        var dl = _delayL[_pos];
        var dr = _delayR[_pos];
        _delayL[_pos] = left;
        _delayR[_pos] = right;
        left = dl * _gain;
        right = dr * _gain;
        _gain += _step;
        if (++_pos == Delay) _pos = 0;
        if ((_pos & (Chunk - 1)) == 0) ChunkDone();
    }

    private void ChunkDone()
    {
        // The chunk just read in plays after the one that now starts playing.
        var need = _peak > _ceiling ? _ceiling / _peak : 1f;
        _peak = 0f;
        var playing = _needAfter;
        _needAfter = need;
        _needNext = playing;
        var target = MathF.Min(_needNext, _needAfter);
        var start = _gain;
        var end = target < start ? target : target + (start - target) * _release;
        _step = (end - start) / Chunk;
    }
}
