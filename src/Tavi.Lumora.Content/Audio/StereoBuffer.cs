namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A working stereo signal for sounds rendered ahead of time: mono parts are placed into it with a
/// pan and a gain, then the whole is treated (reverb, fades, level) and handed out interleaved.
/// </summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames)
    {
        Left = new float[Math.Max(0, frames)];
        Right = new float[Math.Max(0, frames)];
    }

    public static StereoBuffer OfSeconds(double seconds) => new((int)Math.Round(seconds * SynthMath.SampleRate));

    public float[] Left { get; }
    public float[] Right { get; }
    public int Frames => Left.Length;
    public double Seconds => (double)Frames / SynthMath.SampleRate;

    /// <summary>Equal-power pan gains for −1 (left) … +1 (right).</summary>
    public static (float Left, float Right) PanGains(double pan)
    {
        var a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)SynthMath.Cos(a), (float)SynthMath.Sin(a));
    }

    /// <summary>Adds a mono signal starting at frame <paramref name="at"/>; what runs past the end is dropped.</summary>
    public void Add(ReadOnlySpan<float> mono, int at, double gain, double pan = 0)
    {
        var (gl, gr) = PanGains(pan);
        var g = (float)gain;
        gl *= g;
        gr *= g;
        var start = Math.Max(0, at);
        for (var i = start; i < Frames && i - at < mono.Length; i++)
        {
            var v = mono[i - at];
            Left[i] += v * gl;
            Right[i] += v * gr;
        }
    }

    /// <summary>Adds another stereo buffer starting at frame <paramref name="at"/>.</summary>
    public void Add(StereoBuffer other, int at, double gain = 1)
    {
        var g = (float)gain;
        for (var i = Math.Max(0, at); i < Frames && i - at < other.Frames; i++)
        {
            Left[i] += other.Left[i - at] * g;
            Right[i] += other.Right[i - at] * g;
        }
    }

    /// <summary>Runs the buffer through a room and mixes the tail in at <paramref name="wet"/>.</summary>
    public void ApplyReverb(Reverb reverb, double wet, double dry = 1)
    {
        var w = (float)wet;
        var d = (float)dry;
        for (var i = 0; i < Frames; i++)
        {
            reverb.Process(Left[i], Right[i], out var rl, out var rr);
            Left[i] = Left[i] * d + rl * w;
            Right[i] = Right[i] * d + rr * w;
        }
    }

    /// <summary>Raised-cosine fades at both ends so the clip starts and ends on silence.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        var nIn = Math.Min(Frames, (int)(inSeconds * SynthMath.SampleRate));
        for (var i = 0; i < nIn; i++)
        {
            var g = SynthMath.RaisedCosine((double)i / nIn);
            Left[i] *= g;
            Right[i] *= g;
        }
        var nOut = Math.Min(Frames, (int)(outSeconds * SynthMath.SampleRate));
        for (var i = 0; i < nOut; i++)
        {
            var g = SynthMath.RaisedCosine((double)i / nOut);
            Left[Frames - 1 - i] *= g;
            Right[Frames - 1 - i] *= g;
        }
    }

    public void Scale(double gain)
    {
        var g = (float)gain;
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= g;
            Right[i] *= g;
        }
    }

    /// <summary>
    /// Holds every sample at or below <paramref name="ceilingDb"/> dBFS with the look-ahead
    /// limiter (stereo-linked, smooth gain), keeping the timing: the limiter's delay is taken out.
    /// It lets go within milliseconds, so it trims the crest of a tick instead of turning the
    /// whole tick down.
    /// </summary>
    public void LimitPeaks(double ceilingDb)
    {
        var limiter = new Limiter(ceilingDb, 0.004);
        var delay = Limiter.LookAhead;
        for (var i = 0; i < Frames + delay; i++)
        {
            var l = i < Frames ? Left[i] : 0f;
            var r = i < Frames ? Right[i] : 0f;
            limiter.Process(ref l, ref r);
            if (i < delay) continue;
            Left[i - delay] = l;
            Right[i - delay] = r;
        }
    }

    /// <summary>Left, right, left… as the engine's clips take them.</summary>
    public float[] ToInterleaved()
    {
        var d = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            d[2 * i] = Left[i];
            d[2 * i + 1] = Right[i];
        }
        return d;
    }
}
