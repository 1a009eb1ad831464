namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// The building blocks the effects share: struck glass, wood and bells, ticks, and noise sweeps.
/// Everything is rendered ahead of time into mono arrays or a <see cref="StereoBuffer"/>.
/// </summary>
internal static class SoundParts
{
    public static int Frames(double seconds) => (int)Math.Round(seconds * SynthMath.SampleRate);

    /// <summary>
    /// A struck glass object: an excitation of <paramref name="hardness"/> (0 padded … 1 hard)
    /// ringing a bank of glass modes over <paramref name="seconds"/>.
    /// </summary>
    public static float[] Strike(double[] ratios, double fundamentalHz, double ringSeconds, double damping,
        double brightness, double hardness, double seconds, SynthRandom rnd)
    {
        var bank = ModalBank.From(ratios, fundamentalHz, ringSeconds, damping, brightness, rnd);
        var burstLength = 0.0002 + (1 - hardness) * 0.004;
        var burstCutoff = 2500 + hardness * 12000;
        var x = ModalBank.Burst(burstLength, burstCutoff, rnd.NextUInt(), 1.0 / Math.Sqrt(burstLength * SynthMath.SampleRate));
        var y = new float[Frames(seconds)];
        bank.Render(x, y);
        return y;
    }

    /// <summary>
    /// A glass chime with shimmer: two slightly detuned copies of the same struck rod beat slowly,
    /// as a real chime's near-degenerate modes do.
    /// </summary>
    public static float[] Chime(double midiNote, double ringSeconds, double brightness, double seconds, SynthRandom rnd,
        double shimmerHz = 1.3)
    {
        var f = SynthMath.MidiToHz(midiNote);
        var a = Strike(ModalBank.BarRatios, f, ringSeconds, 0.7, brightness, 0.85, seconds, rnd);
        var b = Strike(ModalBank.BarRatios, f + shimmerHz, ringSeconds * 0.9, 0.7, brightness, 0.85, seconds, rnd);
        for (var i = 0; i < a.Length; i++) a[i] = 0.6f * a[i] + 0.4f * b[i];
        return a;
    }

    /// <summary>A small tick: a tiny burst into two short, high modes (a fingernail on glass, a latch).</summary>
    public static float[] Tick(double frequencyHz, double ringSeconds, double seconds, SynthRandom rnd)
    {
        var modes = new List<(double, double, double)>
        {
            (frequencyHz, ringSeconds, 1.0),
            (frequencyHz * 1.51, ringSeconds * 0.6, 0.5),
            (frequencyHz * 2.37, ringSeconds * 0.4, 0.25),
        };
        var bank = new ModalBank(modes);
        var x = ModalBank.Burst(0.0003, 9000, rnd.NextUInt(), 3);
        var y = new float[Frames(seconds)];
        bank.Render(x, y);
        var hp = new OnePoleFilter(400);
        for (var i = 0; i < y.Length; i++) y[i] = hp.Highpass(y[i]);
        return y;
    }

    /// <summary>A low body thump: a sine gliding down under a fast decay.</summary>
    public static float[] Thump(double fromHz, double toHz, double ringSeconds, double seconds)
    {
        var y = new float[Frames(seconds)];
        var osc = new Oscillator(fromHz);
        for (var i = 0; i < y.Length; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            osc.Frequency = toHz + (fromHz - toHz) * SynthMath.Exp(-t / 0.02);
            y[i] = osc.Sine() * (float)Envelope.Strike(t, 0.002, ringSeconds);
        }
        return y;
    }

    /// <summary>
    /// Moving air: noise through a band-pass whose centre follows <paramref name="centreOctaves"/>
    /// (log2 of Hz over time), under <paramref name="level"/>, placed by <paramref name="pan"/>.
    /// </summary>
    public static void Sweep(StereoBuffer into, int at, double seconds, Envelope level, Envelope centreOctaves,
        double q, double pinkness, Envelope pan, uint seed, double gain = 1)
    {
        var n = Frames(seconds);
        var noise = new NoiseSource(seed);
        var svf = new StateVariableFilter(1000, q);
        var (gl, gr) = (0f, 0f);
        for (var i = 0; i < n && at + i < into.Frames; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            if ((i & 15) == 0)
            {
                svf.Set(SynthMath.Pow2(centreOctaves.At(t)), q);
                (gl, gr) = StereoBuffer.PanGains(pan.At(t));
            }
            var w = noise.White();
            var p = noise.Pink();
            var x = (float)(w * (1 - pinkness) + p * pinkness * 2.5);
            svf.Process(x);
            var v = svf.BandNormalized * (float)(level.At(t) * gain);
            if (at + i < 0) continue;
            into.Left[at + i] += v * gl;
            into.Right[at + i] += v * gr;
        }
    }

    /// <summary>Low rumble of something rolling: brown noise, low-passed, bumped at a slowing rate.</summary>
    public static void Roll(StereoBuffer into, int at, double seconds, Envelope level, double bumpsFromHz, double bumpsToHz,
        double cutoffHz, uint seed, double gain = 1)
    {
        var n = Frames(seconds);
        var noise = new NoiseSource(seed);
        var lp = new StateVariableFilter(cutoffHz, 0.7);
        var hp = new OnePoleFilter(60);
        var phase = 0.0;
        for (var i = 0; i < n && at + i < into.Frames; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            var u = t / seconds;
            phase += (bumpsFromHz + (bumpsToHz - bumpsFromHz) * u) / SynthMath.SampleRate;
            var bump = 0.55f + 0.45f * SynthMath.SinTurns(phase);
            lp.Process(noise.Brown() + noise.White() * 0.15f);
            var v = hp.Highpass(lp.Low) * bump * (float)(level.At(t) * gain);
            into.Left[at + i] += v;
            into.Right[at + i] += v;
        }
    }

    /// <summary>A plucked string (the music's own string voice), rendered for <paramref name="seconds"/>.</summary>
    public static float[] Pluck(double midiNote, double brightness, double ringSeconds, double seconds, SynthRandom rnd)
    {
        var voice = new PluckVoice();
        voice.Pluck(SynthMath.MidiToHz(midiNote), brightness, ringSeconds, 0.18, rnd.NextUInt());
        voice.Place(0, 1, 0, 0);
        var y = new float[Frames(seconds)];
        for (var at = 0; at < y.Length && voice.Active; at += 256) voice.Fill(y.AsSpan(at, Math.Min(256, y.Length - at)));
        return y;
    }

    /// <summary>
    /// A pitched glide: a sine with a little second and third harmonic whose pitch follows
    /// <paramref name="midi"/> (MIDI note over time) under <paramref name="level"/>, with a
    /// tremolo of <paramref name="tremoloHz"/> (0 for none).
    /// </summary>
    public static float[] Glide(Envelope midi, Envelope level, double seconds, double tremoloHz = 0, double tremoloDepth = 0)
    {
        var y = new float[Frames(seconds)];
        var phase = 0.0;
        for (var i = 0; i < y.Length; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            phase += SynthMath.MidiToHz(midi.At(t)) / SynthMath.SampleRate;
            if (phase >= 1) phase -= 1;
            var tone = SynthMath.SinTurns(phase) + 0.25f * SynthMath.SinTurns(2 * phase) + 0.08f * SynthMath.SinTurns(3 * phase);
            var trem = tremoloHz > 0 ? 1 - tremoloDepth * (0.5 + 0.5 * SynthMath.SinTurns(t * tremoloHz)) : 1;
            y[i] = (float)(tone * level.At(t) * trem);
        }
        return y;
    }

    /// <summary>
    /// A bowed glass: a pure tone with its octave, a slow vibrato and a soft bloom, the way a
    /// wet finger makes a glass sing.
    /// </summary>
    public static float[] Bowed(double midiNote, Envelope level, double seconds, double vibratoHz, SynthRandom rnd)
    {
        var y = new float[Frames(seconds)];
        var f = SynthMath.MidiToHz(midiNote);
        var phase = rnd.NextDouble();
        var vibPhase = rnd.NextDouble();
        for (var i = 0; i < y.Length; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            vibPhase += vibratoHz / SynthMath.SampleRate;
            var hz = f * (1 + 0.003 * SynthMath.SinTurns(vibPhase));
            phase += hz / SynthMath.SampleRate;
            if (phase >= 1) phase -= 1;
            y[i] = (float)((SynthMath.SinTurns(phase) + 0.18f * SynthMath.SinTurns(2 * phase)) * level.At(t));
        }
        return y;
    }

    /// <summary>
    /// Paper in motion: noise through a band around <paramref name="centreHz"/>, chopped into
    /// flutters at a rate that runs from <paramref name="fromHz"/> to <paramref name="toHz"/>.
    /// </summary>
    public static float[] Flutter(double centreHz, double fromHz, double toHz, Envelope level, double seconds, uint seed)
    {
        var y = new float[Frames(seconds)];
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(centreHz, 0.9);
        var soft = new OnePoleFilter(centreHz * 3);
        var phase = 0.0;
        for (var i = 0; i < y.Length; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            phase += (fromHz + (toHz - fromHz) * t / seconds) / SynthMath.SampleRate;
            var flap = 0.5 + 0.5 * SynthMath.SinTurns(phase);
            band.Process(noise.White());
            y[i] = (float)(soft.Lowpass(band.BandNormalized) * flap * flap * flap * level.At(t));
        }
        return y;
    }

    /// <summary>Scales a part so its peak is 1, so layers mix by their stated gains.</summary>
    public static float[] Unit(float[] x)
    {
        var p = 0f;
        foreach (var v in x) p = MathF.Max(p, MathF.Abs(v));
        if (p > 0) for (var i = 0; i < x.Length; i++) x[i] /= p;
        return x;
    }

    /// <summary>Octave number (log2 Hz) of a frequency, for sweep envelopes.</summary>
    public static double Oct(double hz) => SynthMath.Ln(hz) / 0.69314718055994530942;
}
