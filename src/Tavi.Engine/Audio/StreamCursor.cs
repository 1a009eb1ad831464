namespace Tavi.Engine.Audio;

/// <summary>
/// One source's reading of a streaming clip: its own generator, pulled in chunks, read at any
/// playback rate by linear interpolation between the frame at the read position and the next.
/// </summary>
internal sealed class StreamCursor
{
    private const int ChunkFrames = 256;
    private readonly IAudioStream _stream;
    private readonly int _channels;
    private readonly float[] _chunk;
    private int _next = ChunkFrames; // next unread frame of the chunk
    private float _aL, _aR, _bL, _bR; // frames at and after the read position
    private double _phase;          // 0..1 between them

    public StreamCursor(AudioClip clip)
    {
        _stream = clip.OpenStream();
        _channels = clip.Channels;
        _chunk = new float[ChunkFrames * _channels];
        Pull(out _aL, out _aR);
        Pull(out _bL, out _bR);
    }

    private void Pull(out float l, out float r)
    {
        if (_next == ChunkFrames)
        {
            _chunk.AsSpan().Clear();
            _stream.Read(_chunk);
            for (var i = 0; i < _chunk.Length; i++)
                if (!float.IsFinite(_chunk[i])) _chunk[i] = 0f; // one NaN would silence the whole mix
            _next = 0;
        }
        if (_channels == 1)
        {
            l = r = _chunk[_next];
        }
        else
        {
            l = _chunk[2 * _next];
            r = _chunk[2 * _next + 1];
        }
        _next++;
    }

    /// <summary>Adds <paramref name="frames"/> frames at <paramref name="step"/> clip frames per output frame, ramping the gain.</summary>
    public void Render(Span<float> output, int frames, double step, float gain0, float gain1)
    {
        var rampStep = (gain1 - gain0) / frames;
        for (var i = 0; i < frames; i++)
        {
            var f = (float)_phase;
            var g = gain0 + rampStep * i;
            output[2 * i] += (_aL + (_bL - _aL) * f) * g;
            output[2 * i + 1] += (_aR + (_bR - _aR) * f) * g;
            _phase += step;
            while (_phase >= 1)
            {
                _phase -= 1;
                _aL = _bL;
                _aR = _bR;
                Pull(out _bL, out _bR);
            }
        }
    }
}
