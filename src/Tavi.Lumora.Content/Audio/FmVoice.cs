namespace Tavi.Lumora.Content.Audio;

/// <summary>A struck tine by frequency modulation: the modulation dies faster than the tone, so the attack glints and the tail is pure (celesta, music box).</summary>
internal sealed class FmVoice : MusicVoice
{
    private FmOperatorPair _op;
    private float _amp, _ampDecay, _index, _indexDecay;
    private long _n, _life;

    public void Strike(double hz, double ratio, double index, double ringSeconds, double glintSeconds)
    {
        _op = new FmOperatorPair(hz, ratio);
        _amp = 1f;
        _ampDecay = (float)SynthMath.DecayPerSample(ringSeconds);
        _index = (float)(index / SynthMath.TwoPi);
        _indexDecay = (float)SynthMath.DecayPerSample(glintSeconds);
        _n = 0;
        _life = (long)(ringSeconds * 1.1 * SynthMath.SampleRate);
    }

    public override void Fill(Span<float> mono)
    {
        var op = _op;
        float amp = _amp, ad = _ampDecay, index = _index, idd = _indexDecay;
        var n = _n;
        for (var i = 0; i < mono.Length; i++)
        {
            var attack = n < 96 ? n / 96f : 1f;
            mono[i] = op.Next(index) * amp * attack;
            amp *= ad;
            index *= idd;
            n++;
        }
        _op = op;
        _amp = amp;
        _index = index;
        _n = n;
        _life -= mono.Length;
        if (_life <= 0) Active = false;
    }
}
