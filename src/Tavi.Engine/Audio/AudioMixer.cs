namespace Tavi.Engine.Audio;

/// <summary>
/// Mixes every playing <see cref="AudioSource"/> of a runtime into interleaved stereo floats at
/// <see cref="SampleRate"/>, resampling other rates linearly, then applies the master volume and a
/// soft clip so that many loud sources bend instead of wrapping. Mixing advances each source's
/// position; <see cref="Advance"/> advances them the same way without producing sound, so a
/// machine without a sound card sees the same positions and ends.
/// <para>Deterministic (positions are computed as start + step × frame, never accumulated) and free
/// of allocations per call (a streaming clip opens its generator once, on the first block that is
/// heard).</para>
/// <para>A device may mix on a thread of its own while the game plays, stops and seeks sources:
/// every change of a source's playback state and every mix of a block happen under
/// <see cref="Gate"/>, held only for the block's own work. Volume, pitch, loop and mute are plain
/// values the game may set at any time; a block reads each of them once.</para>
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    /// <summary>Level below which the mix passes unchanged; above it, it bends smoothly towards ±1.</summary>
    public const float SoftClipKnee = 0.75f;

    private readonly List<AudioSource> _playing = new(64);
    private double _pendingFrames;
    private float _masterVolume = 1f;
    private long _framesProcessed;

    /// <summary>Held by whoever changes what plays: a mix of one block, or a source starting, stopping or seeking.</summary>
    internal Lock Gate { get; } = new();

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Sources playing now (paused and stopped ones are not held).</summary>
    public int PlayingCount
    {
        get
        {
            lock (Gate) return _playing.Count;
        }
    }

    /// <summary>Output frames mixed or advanced since creation.</summary>
    public long FramesProcessed => Interlocked.Read(ref _framesProcessed);

    /// <summary>Called with <see cref="Gate"/> held.</summary>
    internal void Add(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    /// <summary>Called with <see cref="Gate"/> held.</summary>
    internal void Remove(AudioSource s) => _playing.Remove(s);

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left…) with the next frames of the mix.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0)
            throw new ArgumentException("A stereo buffer needs an even number of samples.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / Channels;
        lock (Gate) Process(interleavedStereo, frames);
        var master = _masterVolume;
        for (var i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = SoftClip(interleavedStereo[i] * master);
    }

    /// <summary>Advances every playing source by <paramref name="frames"/> output frames, silently.</summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        lock (Gate) Process(Span<float>.Empty, frames);
    }

    /// <summary>Advances by a span of time; fractions of a frame carry over to the next call.</summary>
    public void AdvanceTime(double seconds)
    {
        if (!(seconds > 0)) return;
        _pendingFrames += seconds * SampleRate;
        // A hair of tolerance so that steps like 1/60 s count whole frames instead of losing one to rounding.
        var whole = Math.Floor(_pendingFrames + 1e-6);
        _pendingFrames -= whole;
        Advance((int)Math.Min(whole, int.MaxValue));
    }

    /// <summary>Identity below the knee, then a tanh shoulder with matching slope that never reaches ±1.</summary>
    public static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= SoftClipKnee) return x;
        const float room = 1f - SoftClipKnee;
        var y = SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room);
        return x < 0 ? -y : y;
    }

    private void Process(Span<float> output, int frames)
    {
        Interlocked.Add(ref _framesProcessed, frames);
        var anyEnded = false;
        for (var k = 0; k < _playing.Count; k++)
        {
            var s = _playing[k];
            if (s.Clip is not { Samples: > 0 } clip || s.IsDestroyed || !s.Playing)
            {
                s.Ended();
                anyEnded = true;
                continue;
            }
            // The game may change these between any two reads: one reading serves the whole block.
            var step = (double)clip.Frequency / SampleRate * s.Pitch;
            var loop = s.Loop;
            var gain = s.Mute ? 0f : s.Volume;
            if (clip.IsStream)
            {
                ProcessStream(output, s, clip, step, gain, frames);
                continue;
            }
            var length = (double)clip.Samples;
            var start = s.Position;
            var count = frames;
            var ends = false;
            if (!loop)
            {
                count = FramesBeforeEnd(start, step, length, frames);
                ends = start + step * frames >= length;
            }

            if (!output.IsEmpty && (gain > 0f || s.LastGain > 0f))
                Render(output, clip, start, step, length, loop, count, s.LastGain, gain, frames);
            s.LastGain = gain;

            if (ends)
            {
                s.Ended();
                anyEnded = true;
            }
            else
            {
                var p = start + step * frames;
                s.Position = loop ? Wrap(p, length) : p;
            }
        }
        if (anyEnded) _playing.RemoveAll(static s => !s.Playing);
    }

    /// <summary>
    /// A stream never ends; it is pulled only when heard (so a silent device or a muted source
    /// costs nothing and resumes where it was), while its position advances either way.
    /// </summary>
    private static void ProcessStream(Span<float> output, AudioSource s, AudioClip clip, double step, float gain, int frames)
    {
        if (!output.IsEmpty && (gain > 0f || s.LastGain > 0f))
        {
            s.Cursor ??= new StreamCursor(clip);
            s.Cursor.Render(output, frames, step, s.LastGain, gain);
        }
        s.LastGain = gain;
        s.Position += step * frames;
    }

    /// <summary>How many output frames read the clip before position start + step × i passes its end.</summary>
    private static int FramesBeforeEnd(double start, double step, double length, int frames)
    {
        if (start >= length) return 0;
        if (step <= 0) return frames;
        var n = (long)Math.Ceiling((length - start) / step);
        // Guard the rounding of the division against the exact test the renderer uses.
        while (n > 0 && start + step * (n - 1) >= length) n--;
        while (n < frames && start + step * n < length) n++;
        return (int)Math.Min(n, frames);
    }

    private static double Wrap(double p, double length)
    {
        if (length <= 0) return 0;
        var r = p - Math.Floor(p / length) * length;
        // The division may round across a multiple of the length; keep the result inside [0, length).
        if (r < 0) r += length;
        return r >= length ? 0 : r;
    }

    private static void Render(Span<float> output, AudioClip clip, double start, double step, double length,
        bool loop, int count, float gain0, float gain1, int frames)
    {
        var d = clip.RawData;
        var last = clip.Samples - 1;
        // The gain moves from the previous block's to this one's, reaching it on the last frame.
        var rampStep = (gain1 - gain0) / frames;
        if (clip.Channels == 1)
        {
            for (var i = 0; i < count; i++)
            {
                var p = start + step * i;
                if (loop && p >= length) p = Wrap(p, length);
                var idx = (int)p;
                var frac = (float)(p - idx);
                var next = idx < last ? idx + 1 : loop ? 0 : last;
                var v = d[idx] + (d[next] - d[idx]) * frac;
                v *= gain0 + rampStep * (i + 1);
                output[2 * i] += v;
                output[2 * i + 1] += v;
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                var p = start + step * i;
                if (loop && p >= length) p = Wrap(p, length);
                var idx = (int)p;
                var frac = (float)(p - idx);
                var next = idx < last ? idx + 1 : loop ? 0 : last;
                var g = gain0 + rampStep * (i + 1);
                var l0 = d[2 * idx];
                var r0 = d[2 * idx + 1];
                output[2 * i] += (l0 + (d[2 * next] - l0) * frac) * g;
                output[2 * i + 1] += (r0 + (d[2 * next + 1] - r0) * frac) * g;
            }
        }
    }
}
