namespace Tavi.Lumora.Content.Audio;

/// <summary>Soft hand percussion: a frame drum's low "dum" (a falling sine with a touch of skin) or a shaker's hiss.</summary>
internal sealed class PercussionVoice : MusicVoice
{
    private bool _drum;
    private NoiseSource _noise = new(3);
    private StateVariableFilter _band;
    private double _phase, _f0, _f1;
    private float _env, _decay, _attack;
    private long _n, _life;

    public void Hit(bool drum, double pitchHz, double decaySeconds, uint seed)
    {
        _drum = drum;
        _noise = new NoiseSource(seed);
        _f0 = pitchHz * 1.6;
        _f1 = pitchHz;
        _phase = 0;
        _n = 0;
        _env = drum ? 1f : 0f;
        _attack = drum ? 1f : 1f / (0.006f * SynthMath.SampleRate);
        _decay = (float)SynthMath.DecayPerSample(decaySeconds);
        _band = drum ? new StateVariableFilter(pitchHz * 4, 1.2) : new StateVariableFilter(6500 + (seed % 1000), 1.6);
        _life = (long)((decaySeconds * 1.1 + 0.01) * SynthMath.SampleRate);
    }

    public override void Fill(Span<float> mono)
    {
        for (var i = 0; i < mono.Length; i++)
        {
            float y;
            if (_drum)
            {
                var f = _f1 + (_f0 - _f1) * (_n < 4800 ? 1f - _n / 4800f : 0f) * (_n < 4800 ? 1f - _n / 4800f : 0f);
                _phase += f / SynthMath.SampleRate;
                if (_phase >= 1) _phase -= 1;
                _band.Process(_noise.White());
                var skin = _n < 1200 ? _band.BandNormalized * 0.35f * (1f - _n / 1200f) : 0f;
                var attack = _n < 48 ? _n / 48f : 1f;
                y = (SynthMath.SinTurnsUnit((float)_phase) + skin) * _env * attack;
                _env *= _decay;
            }
            else
            {
                if (_n * _attack < 1f) _env = _n * _attack;
                else _env *= _decay;
                _band.Process(_noise.White());
                y = _band.BandNormalized * _env;
            }
            mono[i] = y;
            _n++;
        }
        _life -= mono.Length;
        if (_life <= 0) Active = false;
    }
}
