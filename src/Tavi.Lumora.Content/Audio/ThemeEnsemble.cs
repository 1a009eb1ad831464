namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// The players of a theme: pools of voices for each kind of instrument, the room they share and
/// the limiter at the end. The composer tells it what to play; it renders blocks of stereo.
/// Nothing is allocated after construction.
/// </summary>
internal sealed class ThemeEnsemble
{
    public const int MaxBlock = 256;

    private readonly BellVoice[] _bells = Make<BellVoice>(28);
    private readonly PluckVoice[] _plucks = Make<PluckVoice>(24);
    private readonly PadVoice[] _pads = Make<PadVoice>(16);
    private readonly FmVoice[] _fms = Make<FmVoice>(16);
    private readonly PercussionVoice[] _percs = Make<PercussionVoice>(8);
    private readonly FluteVoice _flute = new();
    private readonly DroneVoice _drone = new();
    private readonly MusicVoice[] _all;
    private readonly float[] _mono = new float[MaxBlock];
    private readonly float[] _send = new float[MaxBlock];
    private readonly float[] _wetL = new float[MaxBlock];
    private readonly float[] _wetR = new float[MaxBlock];
    private readonly FeedbackDelayReverb _reverb;
    private readonly Limiter _limiter = new(-3.0, 0.25);
    private readonly float _wet;
    private readonly float _gain;
    private readonly ThemeStyle _style;
    private uint _seed;

    public ThemeEnsemble(ThemeStyle style, uint seed)
    {
        _style = style;
        _seed = seed | 1;
        _reverb = new FeedbackDelayReverb(style.ReverbSeconds, style.Damping, 0.025, 8500, style.ReverbScale);
        _wet = (float)style.ReverbWet;
        _gain = (float)style.Gain;
        var all = new List<MusicVoice>();
        all.AddRange(_bells);
        all.AddRange(_plucks);
        all.AddRange(_pads);
        all.AddRange(_fms);
        all.AddRange(_percs);
        all.Add(_flute);
        all.Add(_drone);
        _all = all.ToArray();
        if (style.DroneLevel > 0)
        {
            var hz = SynthMath.MidiToHz(style.Tonic - 24);
            _drone.Start(hz, style.DroneFifth, style.DroneReedy, hz * 2.5, hz * 7);
            _drone.Place(0, style.DroneLevel, 0, 0.5);
        }
    }

    /// <summary>Voices sounding now (for tests and measurements).</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in _all) if (v.Active) n++;
            return n;
        }
    }

    private uint NextSeed()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return _seed;
    }

    /// <summary>Starts a note at sample time <paramref name="now"/>; <paramref name="hold"/> is how long sustained instruments hold it.</summary>
    public void Play(ThemeInstrument instrument, long now, double midi, long hold, double velocity, double pan)
    {
        var hz = SynthMath.MidiToHz(midi);
        var v = Math.Clamp(velocity, 0, 1);
        pan *= Width(hz);
        switch (instrument)
        {
            case ThemeInstrument.GlassBell:
                Bell(now, hz, ModalBank.GlassRatios, 2.4, 0.6, 0.45, 0.7, 0.5 * v, pan, 0.6);
                break;
            case ThemeInstrument.Chime:
                Bell(now, hz, ModalBank.BarRatios, 3.0, 0.5, 0.4, 0.75, 0.45 * v, pan, 0.6);
                break;
            case ThemeInstrument.Bell:
                Bell(now, hz, ModalBank.BellRatios, 4.0, 0.5, 0.5, 0.5, 0.3 * v, pan, 0.7);
                break;
            case ThemeInstrument.Tine:
                Bell(now, hz, ModalBank.TineRatios, 1.5, 1.1, 0.18, 0.55, 0.6 * v, pan, 0.35);
                break;
            case ThemeInstrument.Marimba:
                Bell(now, hz, ModalBank.WoodRatios, 0.8, 1.3, 0.22, 0.35, 0.7 * v, pan, 0.3);
                break;
            case ThemeInstrument.Celesta:
            {
                var f = Take(_fms);
                f.Strike(hz, 4.0, 1.3, 1.8, 0.1);
                f.Place(now, 0.4 * v, pan, 0.5);
                break;
            }
            case ThemeInstrument.Harp:
                Pluck(now, hz, 0.55, 2.8, 0.2, 0.55 * v, pan, 0.45);
                break;
            case ThemeInstrument.Guitar:
                Pluck(now, hz, 0.35, 2.2, 0.13, 0.6 * v, pan, 0.35);
                break;
            case ThemeInstrument.Oud:
                Pluck(now, hz, 0.3, 1.4, 0.1, 0.65 * v, pan, 0.3);
                break;
            case ThemeInstrument.Koto:
                Pluck(now, hz, 0.75, 2.2, 0.08, 0.45 * v, pan, 0.5);
                break;
            case ThemeInstrument.Charango:
                // Paired courses: two strings a few cents apart.
                Pluck(now, hz, 0.7, 1.1, 0.12, 0.28 * v, pan - 0.1, 0.35);
                Pluck(now, hz * 1.0017, 0.7, 1.05, 0.14, 0.28 * v, pan + 0.1, 0.35);
                break;
            case ThemeInstrument.Mandolin:
            {
                // Tremolo picks are short: picking a course again stops what it was ringing.
                var ring = Math.Clamp(2.0 * hold / SynthMath.SampleRate, 0.25, 1.0);
                Pluck(now, hz, 0.62, ring, 0.15, 0.3 * v, pan - 0.05, 0.35);
                Pluck(now, hz * 0.9986, 0.62, ring * 0.95, 0.17, 0.3 * v, pan + 0.05, 0.35);
                break;
            }
            case ThemeInstrument.Whistle:
                Blow(now, hz, hold, 0.04, 0.1, 0.004, false, 0.32 * v, pan, 0.45);
                break;
            case ThemeInstrument.PanFlute:
                Blow(now, hz, hold, 0.06, 0.45, 0.003, false, 0.38 * v, pan, 0.5);
                break;
            case ThemeInstrument.Ney:
                Blow(now, hz, hold, 0.09, 0.4, 0.006, true, 0.36 * v, pan, 0.45);
                break;
            case ThemeInstrument.SoftBass:
            {
                var p = Take(_pads);
                p.Start(hz, hold, 0.12, 1.6, 3, 450, Wavetable.Soft, NextSeed());
                p.Place(now, 0.55 * v, pan, 0.1);
                break;
            }
        }
    }

    /// <summary>A sustained chord tone of the pad.</summary>
    public void Pad(long now, double midi, long hold, double level, double pan)
    {
        var p = Take(_pads);
        var hz = SynthMath.MidiToHz(midi);
        pan *= Width(hz);
        p.Start(hz, hold, _style.PadAttack, 3.2, 5, _style.PadCutoff, _style.PadTable, NextSeed());
        p.Place(now, level, pan, 0.7);
    }

    /// <summary>
    /// How far a note of this pitch may be panned: low notes stay in the middle (a lopsided bass
    /// is heard as a lopsided room), full width from the upper mids.
    /// </summary>
    private static double Width(double hz)
    {
        const double low = 190, high = 560;
        if (hz <= low) return 0;
        if (hz >= high) return 1;
        var u = SynthMath.Ln(hz / low) / SynthMath.Ln(high / low);
        return u * u * (3 - 2 * u);
    }

    public void Percussion(long now, bool drum, double level, double pan)
    {
        var p = Take(_percs);
        if (drum) p.Hit(true, 72 + (NextSeed() % 6), 0.32, NextSeed());
        else p.Hit(false, 0, 0.05, NextSeed());
        p.Place(now, level, pan, drum ? 0.15 : 0.25);
    }

    private void Bell(long now, double hz, double[] ratios, double ring, double damping, double brightness, double hardness,
        double gain, double pan, double send)
    {
        var b = Take(_bells);
        b.Strike(hz, ratios, ring, damping, brightness, hardness, NextSeed());
        b.Place(now, gain, pan, send);
    }

    private void Pluck(long now, double hz, double brightness, double ring, double pick, double gain, double pan, double send)
    {
        var p = Take(_plucks);
        p.Pluck(hz, brightness, ring, pick, NextSeed());
        p.Place(now, gain, pan, send);
    }

    private void Blow(long now, double hz, long hold, double attack, double breath, double vibrato, bool reedy,
        double gain, double pan, double send)
    {
        _flute.Blow(hz, hold, attack, breath, vibrato, reedy, NextSeed());
        _flute.Place(now, gain, pan, send);
    }

    /// <summary>Notes that had to take a voice still sounding (each one a possible click); the pools are sized so this stays 0.</summary>
    public int Steals { get; private set; }

    /// <summary>An idle voice, or the one that has sounded longest when all are busy.</summary>
    private T Take<T>(T[] pool) where T : MusicVoice
    {
        T? oldest = null;
        foreach (var v in pool)
        {
            if (!v.Active) return v;
            if (oldest is null || v.StartedAt < oldest.StartedAt) oldest = v;
        }
        Steals++;
        return oldest!;
    }

    /// <summary>Renders the next <paramref name="left"/>.Length (at most <see cref="MaxBlock"/>) frames.</summary>
    public void Render(Span<float> left, Span<float> right)
    {
        var n = left.Length;
        left.Clear();
        right.Clear();
        var send = _send.AsSpan(0, n);
        send.Clear();
        var mono = _mono.AsSpan(0, n);
        foreach (var v in _all)
        {
            if (!v.Active) continue;
            v.Fill(mono);
            var gl = v.GainL;
            var gr = v.GainR;
            var s = v.Send;
            for (var i = 0; i < n; i++)
            {
                var x = mono[i];
                left[i] += x * gl;
                right[i] += x * gr;
                send[i] += x * s;
            }
        }
        var wet = _wet;
        var g = _gain;
        var wetL = _wetL.AsSpan(0, n);
        var wetR = _wetR.AsSpan(0, n);
        _reverb.ProcessBlock(send, wetL, wetR);
        for (var i = 0; i < n; i++)
        {
            var l = (left[i] + wetL[i] * wet) * g;
            var r = (right[i] + wetR[i] * wet) * g;
            _limiter.Process(ref l, ref r);
            left[i] = l;
            right[i] = r;
        }
    }

    private static T[] Make<T>(int n) where T : new()
    {
        var a = new T[n];
        for (var i = 0; i < n; i++) a[i] = new T();
        return a;
    }
}
