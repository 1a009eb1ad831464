namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A drone under the whole theme: the tonic (two detuned oscillators), its octave and, if asked,
/// its fifth, through a low-pass that opens and closes very slowly, with a slow breathing of
/// level. It never stops while the theme plays. Filter and level move every 64 samples.
/// </summary>
internal sealed class DroneVoice : MusicVoice
{
    private const int Control = 64;
    private readonly float[] _phase = new float[4];
    private readonly float[] _inc = new float[4];
    private float[] _table = Wavetable.Reed.Samples;
    private StateVariableFilter _lp;
    private double _filterPhase, _filterInc, _levelPhase, _levelInc;
    private float _fifthLevel, _octaveLevel, _env, _attackStep, _gain, _gainStep;
    private double _cutLow, _cutHigh;
    private int _ctl;

    public void Start(double tonicHz, bool withFifth, bool reedy, double cutLowHz, double cutHighHz)
    {
        double[] f = { tonicHz, tonicHz * 1.0021, tonicHz * 1.5 * 0.9994, tonicHz * 2.0012 };
        double[] p = { 0, 0.37, 0.61, 0.13 };
        for (var i = 0; i < 4; i++)
        {
            _inc[i] = (float)(f[i] / SynthMath.SampleRate);
            _phase[i] = (float)p[i];
        }
        _fifthLevel = withFifth ? 0.55f : 0f;
        _octaveLevel = 0.22f;
        _table = (reedy ? Wavetable.Reed : Wavetable.Warm).Samples;
        _filterPhase = 0;
        _filterInc = 0.031 * Control / SynthMath.SampleRate;
        _levelPhase = 0.3;
        _levelInc = 0.047 * Control / SynthMath.SampleRate;
        _cutLow = cutLowHz;
        _cutHigh = cutHighHz;
        _lp = new StateVariableFilter(cutLowHz, 0.9);
        _env = 0f;
        _gain = 0f;
        _attackStep = Control / (4f * SynthMath.SampleRate);
        _ctl = 0;
    }

    public override void Fill(Span<float> mono)
    {
        var t = _table;
        const float size = Wavetable.Size;
        var i = 0;
        while (i < mono.Length)
        {
            if (_ctl == 0) NextControl();
            var run = Math.Min(_ctl, mono.Length - i);
            float p0 = _phase[0], p1 = _phase[1], p2 = _phase[2], p3 = _phase[3];
            float i0 = _inc[0], i1 = _inc[1], i2 = _inc[2], i3 = _inc[3];
            float fifth = _fifthLevel, octave = _octaveLevel, g = _gain, dg = _gainStep;
            var lp = _lp;
            for (var k = 0; k < run; k++)
            {
                var x = 0.5f * (Read(t, p0) + Read(t, p1)) + fifth * Read(t, p2) + octave * Read(t, p3);
                p0 += i0;
                if (p0 >= 1f) p0 -= 1f;
                p1 += i1;
                if (p1 >= 1f) p1 -= 1f;
                p2 += i2;
                if (p2 >= 1f) p2 -= 1f;
                p3 += i3;
                if (p3 >= 1f) p3 -= 1f;
                lp.Process(x);
                mono[i + k] = lp.Low * g;
                g += dg;
            }
            _phase[0] = p0;
            _phase[1] = p1;
            _phase[2] = p2;
            _phase[3] = p3;
            _gain = g;
            _lp = lp;
            _ctl -= run;
            i += run;
        }

        static float Read(float[] t, float phase)
        {
            var x = phase * size;
            var j = (int)x;
            return t[j] + (t[j + 1] - t[j]) * (x - j);
        }
    }

    private void NextControl()
    {
        _filterPhase += _filterInc;
        if (_filterPhase >= 1) _filterPhase -= 1;
        _levelPhase += _levelInc;
        if (_levelPhase >= 1) _levelPhase -= 1;
        var u = 0.5 + 0.5 * SynthMath.SinTurnsUnit((float)_filterPhase);
        _lp.Set(_cutLow * SynthMath.Pow(_cutHigh / _cutLow, u), 0.9);
        _env = Math.Min(1f, _env + _attackStep);
        var breathe = 0.75f + 0.25f * SynthMath.SinTurnsUnit((float)_levelPhase);
        _gainStep = (_env * breathe - _gain) / Control;
        _ctl = Control;
    }
}
