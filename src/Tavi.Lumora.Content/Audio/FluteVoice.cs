namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A blown pipe: a soft tone with delayed vibrato, breath noise tuned around the note, a chiff of
/// air at the start, and a glide when a new note follows while the last still sounds (a player
/// slurring). Breathiness from a clean whistle (0.1) to a pan pipe or reed flute (0.5). Pitch,
/// vibrato and level move at a control rate of 16 samples.
/// </summary>
internal sealed class FluteVoice : MusicVoice
{
    private const int Control = 16;
    private float[] _table = Wavetable.Soft.Samples;
    private NoiseSource _noise = new(7);
    private StateVariableFilter _breathBand;
    private OnePoleFilter _airHp;
    private double _freq, _target, _glide;
    private double _vibPhase, _vibInc;
    private float _phase, _inc, _incStep;
    private float _env, _attackStep, _releaseCoef;
    private float _gain, _gainStep, _air, _airStep;
    private float _breath, _vibDepth, _vibEnv;
    private long _hold;   // samples left before release
    private long _sinceOn;
    private int _ctl;
    private bool _releasing;

    public bool Sounding => Active && !_releasing;

    public void Blow(double hz, long holdSamples, double attackSeconds, double breathiness, double vibratoDepth,
        bool reedy, uint seed)
    {
        var legato = Sounding;
        // A new breath over the last one's dying tail starts from where the tail is: cutting the
        // tail (and its breath noise) to silence for the new attack would be heard as a snap.
        var fresh = !Active;
        _target = hz;
        if (!legato)
        {
            _freq = hz;
            if (fresh)
            {
                _env = 0f;
                _gain = 0f;
                _air = 0f;
                _noise = new NoiseSource(seed);
                _phase = 0f;
            }
            _sinceOn = 0;
            _vibEnv = 0f;
            _inc = (float)(hz / SynthMath.SampleRate);
            _vibPhase = 0;
            _vibInc = (4.6 + (seed % 7) * 0.1) * Control / SynthMath.SampleRate;
            _ctl = 0;
        }
        _table = (reedy ? Wavetable.Reed : Wavetable.Soft).Samples;
        _glide = 1 - SynthMath.SmoothingCoefficient((legato ? 0.045 : 0.0005) / Control);
        _attackStep = (float)(Control / Math.Max(1, attackSeconds * SynthMath.SampleRate));
        _releaseCoef = (float)SynthMath.SmoothingCoefficient(0.12 / Control);
        _breath = (float)breathiness;
        _vibDepth = (float)vibratoDepth;
        _hold = Math.Max(1, holdSamples);
        _releasing = false;
        // The breath's filters keep their state across notes, so the noise itself never jumps.
        if (fresh)
        {
            _breathBand = new StateVariableFilter(hz * 2.0, 2.5);
            _airHp = new OnePoleFilter(3000);
        }
        else _breathBand.Set(hz * 2.0, 2.5);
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
            float ph = _phase, inc = _inc, dinc = _incStep, g = _gain, dg = _gainStep, air = _air, dair = _airStep;
            var tone = 1 - _breath * 0.5f;
            var noise = _noise;
            var band = _breathBand;
            var hp = _airHp;
            for (var k = 0; k < run; k++)
            {
                var x = ph * size;
                var j = (int)x;
                var v = t[j] + (t[j + 1] - t[j]) * (x - j);
                ph += inc;
                if (ph >= 1f) ph -= 1f;
                inc += dinc;
                var w = noise.White();
                band.Process(w);
                var breath = band.BandNormalized * 0.6f + hp.Highpass(w) * 0.15f;
                mono[i + k] = (v * tone + breath * air) * g;
                g += dg;
                air += dair;
            }
            _phase = ph;
            _inc = inc;
            _gain = g;
            _air = air;
            _noise = noise;
            _breathBand = band;
            _airHp = hp;
            _ctl -= run;
            _sinceOn += run;
            i += run;
        }
        if (_releasing && _env < 1e-4f) Active = false;
    }

    /// <summary>Moves level, pitch and vibrato one control period on and sets the ramps towards them.</summary>
    private void NextControl()
    {
        if (!_releasing)
        {
            _env = Math.Min(1f, _env + _attackStep);
            _hold -= Control;
            if (_hold <= 0) _releasing = true;
        }
        else _env *= _releaseCoef;

        _freq += (_target - _freq) * _glide;
        // Vibrato grows in after the note settles, as a player's does.
        if (_sinceOn > SynthMath.SampleRate / 4) _vibEnv = Math.Min(1f, _vibEnv + 2f * Control / SynthMath.SampleRate);
        _vibPhase += _vibInc;
        if (_vibPhase >= 1) _vibPhase -= 1;
        var vib = 1 + _vibDepth * _vibEnv * SynthMath.SinTurnsUnit((float)_vibPhase);
        var nextInc = (float)(_freq * vib / SynthMath.SampleRate);
        _incStep = (nextInc - _inc) / Control;

        var env = _env * _env;
        var chiff = _sinceOn < 2400 ? (1f - _sinceOn / 2400f) * 1.8f : 0f;
        var air = (_breath + chiff * 0.4f) * (0.4f + 0.6f * env);
        _gainStep = (env - _gain) / Control;
        _airStep = (air - _air) / Control;
        _ctl = Control;
    }
}
