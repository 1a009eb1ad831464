namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A sustained chord tone: two slightly detuned oscillators (so the tone breathes), a low-pass,
/// a slow swell in and a long fade out, so chords dissolve into each other. Level and swell
/// move at a control rate (every 32 samples, ramped between), as they are far slower than sound.
/// </summary>
internal sealed class PadVoice : MusicVoice
{
    private const int Control = 32;
    private float[] _table = Wavetable.Warm.Samples;
    private float _pa, _pb, _ia, _ib;
    private double _lfoPhase, _lfoInc;
    private float _lpA, _lpZ;
    private float _env, _attackStep, _releaseCoef, _depth;
    private float _gain, _gainStep;
    private int _ctl;
    private long _hold;
    private bool _releasing;

    public void Start(double hz, long holdSamples, double attackSeconds, double releaseSeconds, double detuneCents,
        double cutoffHz, Wavetable table, uint seed)
    {
        var d = SynthMath.Pow2(detuneCents / 1200.0);
        _ia = (float)(hz * d / SynthMath.SampleRate);
        _ib = (float)(hz / d / SynthMath.SampleRate);
        _pa = (seed & 255) / 256f;
        _pb = ((seed >> 8) & 255) / 256f;
        _lfoInc = (0.07 + ((seed >> 16) % 13) * 0.01) / SynthMath.SampleRate * Control;
        _lfoPhase = ((seed >> 20) & 255) / 256.0;
        _depth = 0.18f;
        _table = table.Samples;
        _lpA = (float)SynthMath.Exp(-SynthMath.TwoPi * Math.Clamp(cutoffHz, 20, 20000) / SynthMath.SampleRate);
        _lpZ = 0f;
        _env = 0f;
        _attackStep = (float)(Control / Math.Max(1, attackSeconds * SynthMath.SampleRate));
        _releaseCoef = (float)SynthMath.DecayPerSample(releaseSeconds / Control);
        _hold = Math.Max(1, holdSamples);
        _releasing = false;
        _gain = 0f;
        _gainStep = 0f;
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
            // The run works on locals: the loop then keeps its state in registers.
            float pa = _pa, pb = _pb, ia = _ia, ib = _ib, z = _lpZ, a = _lpA, g = _gain, dg = _gainStep;
            for (var k = 0; k < run; k++)
            {
                var xa = pa * size;
                var ka = (int)xa;
                var xb = pb * size;
                var kb = (int)xb;
                var va = t[ka] + (t[ka + 1] - t[ka]) * (xa - ka);
                var vb = t[kb] + (t[kb + 1] - t[kb]) * (xb - kb);
                pa += ia;
                if (pa >= 1f) pa -= 1f;
                pb += ib;
                if (pb >= 1f) pb -= 1f;
                var x = (va + vb) * 0.5f;
                z = x + (z - x) * a;
                mono[i + k] = z * g;
                g += dg;
            }
            _pa = pa;
            _pb = pb;
            _lpZ = z;
            _gain = g;
            _ctl -= run;
            i += run;
        }
        if (_releasing && _env < 1e-3f) Active = false; // below −110 dB after the smooth curve
    }

    /// <summary>Moves the envelope and swell one control period on and sets the ramp towards it.</summary>
    private void NextControl()
    {
        if (!_releasing)
        {
            _env = Math.Min(1f, _env + _attackStep);
            _hold -= Control;
            if (_hold <= 0) _releasing = true;
        }
        else _env *= _releaseCoef;
        _lfoPhase += _lfoInc;
        if (_lfoPhase >= 1) _lfoPhase -= 1;
        var swell = 1f - _depth * (0.5f + 0.5f * SynthMath.SinTurnsUnit((float)_lfoPhase));
        var e = _env * _env * (3 - 2 * _env); // smooth start and top of the swell
        var target = e * swell;
        _gainStep = (target - _gain) / Control;
        _ctl = Control;
    }
}
