using Tavi.Engine.Audio;

namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Plays one music theme for as long as it is asked: every call to <see cref="Render"/> continues
/// the music seamlessly, composing as it goes, so the theme never repeats and never stores more
/// than a block of samples. Output is 48 kHz interleaved stereo, peaks kept below −3 dBFS.
/// <para>The samples depend only on the theme, the seed and the position, never on how the
/// caller splits its buffers (the work runs in fixed internal blocks).</para>
/// </summary>
public sealed class ThemeGenerator : IAudioStream
{
    public const int SampleRate = SynthMath.SampleRate;
    public const int Channels = 2;
    private const int Block = ThemeEnsemble.MaxBlock;

    private readonly ThemeEnsemble _ensemble;
    private readonly ThemeComposer _composer;
    private readonly MusicEventQueue _queue = new();
    private readonly float[] _left = new float[Block];
    private readonly float[] _right = new float[Block];
    private int _read = Block;
    private long _time;
    private long _nextStep;

    public ThemeGenerator(string theme, ulong seed = 0) : this(theme, seed, 0) { }

    internal ThemeGenerator(string theme, ulong seed, int loopSections)
    {
        var style = ThemeStyles.Get(theme);
        Theme = style.Name;
        var rnd = new SynthRandom(SynthRandom.Hash(style.Name) ^ (seed * 0x9E3779B97F4A7C15UL));
        _ensemble = new ThemeEnsemble(style, rnd.NextUInt());
        _composer = new ThemeComposer(style, rnd, _queue) { LoopSections = loopSections };
    }

    public string Theme { get; }

    /// <summary>Stereo frames handed out so far.</summary>
    public long Position { get; private set; }

    /// <summary>Length of one musical section in frames (the span a rendered loop is made of).</summary>
    public long SectionFrames => _composer.SectionSamples;

    internal int ActiveVoices => _ensemble.ActiveVoices;

    /// <summary>Notes that took a voice still sounding, or that were lost to a full queue.</summary>
    internal int VoiceSteals => _ensemble.Steals + _queue.Dropped;

    /// <summary>Fills <paramref name="stereoInterleaved"/> (left, right, left…) with the next frames of the theme.</summary>
    public void Render(Span<float> stereoInterleaved)
    {
        if (stereoInterleaved.Length % Channels != 0)
            throw new ArgumentException("A stereo buffer needs an even number of samples.", nameof(stereoInterleaved));
        var frames = stereoInterleaved.Length / Channels;
        var o = 0;
        while (o < frames)
        {
            if (_read == Block)
            {
                FillBlock();
                _read = 0;
            }
            var n = Math.Min(frames - o, Block - _read);
            for (var i = 0; i < n; i++)
            {
                stereoInterleaved[2 * (o + i)] = _left[_read + i];
                stereoInterleaved[2 * (o + i) + 1] = _right[_read + i];
            }
            _read += n;
            o += n;
        }
        Position += frames;
    }

    void IAudioStream.Read(Span<float> interleaved) => Render(interleaved);

    /// <summary>Renders the next <paramref name="left"/>.Length frames as two planes (no interleaving).</summary>
    internal void RenderPlanar(Span<float> left, Span<float> right)
    {
        var o = 0;
        while (o < left.Length)
        {
            if (_read == Block)
            {
                FillBlock();
                _read = 0;
            }
            var n = Math.Min(left.Length - o, Block - _read);
            _left.AsSpan(_read, n).CopyTo(left[o..]);
            _right.AsSpan(_read, n).CopyTo(right[o..]);
            _read += n;
            o += n;
        }
        Position += left.Length;
    }

    private void FillBlock()
    {
        var pos = 0;
        while (pos < Block)
        {
            var now = _time + pos;
            while (_nextStep <= now)
            {
                _composer.Step(_nextStep);
                _nextStep += _composer.StepSamples;
            }
            while (_queue.TryTakeDue(now, out var e)) Dispatch(e);
            var next = Math.Min(_nextStep, _queue.NextTime);
            var end = (int)Math.Min(Block, next - _time);
            if (end <= pos) end = pos + 1; // cannot happen (all due events were taken); guards the loop
            _ensemble.Render(_left.AsSpan(pos, end - pos), _right.AsSpan(pos, end - pos));
            pos = end;
        }
        _time += Block;
    }

    private void Dispatch(in MusicEvent e)
    {
        switch (e.Kind)
        {
            case MusicEventKind.Note:
                _ensemble.Play(e.Instrument, e.Time, e.Midi, e.Hold, e.Level, e.Pan);
                break;
            case MusicEventKind.Pad:
                _ensemble.Pad(e.Time, e.Midi, e.Hold, e.Level, e.Pan);
                break;
            case MusicEventKind.Drum:
                _ensemble.Percussion(e.Time, true, e.Level, e.Pan);
                break;
            case MusicEventKind.Shaker:
                _ensemble.Percussion(e.Time, false, e.Level, e.Pan);
                break;
        }
    }
}
