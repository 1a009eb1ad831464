namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// The music's hall: eight delay lines fed back through an orthogonal (Hadamard) mix, each line
/// with a damping low-pass so highs die first, after two input all-passes that thicken the first
/// echoes. Lossless mixing makes the decay time an exact setting; the eight lines run side by
/// side, which makes it several times cheaper than a bank of combs for a denser tail.
/// <para>Both sides hear the same tap of the lines, each through its own chain of exact
/// all-passes: their spectra are identical, so the tail cannot lean to one side whatever notes
/// feed it (two different taps of a tank answer a few held pitches unevenly, by 10 dB in the
/// bass), yet their phases differ, so the tail is wide.</para>
/// </summary>
public sealed class FeedbackDelayReverb
{
    private const int Lines = 8;
    private static readonly int[] BaseLengths = { 1433, 1601, 1867, 2053, 2251, 2399, 2617, 2791 };
    private const float AntiDenormal = 1e-17f;

    private readonly float[][] _lines = new float[Lines][];
    private readonly int[] _len = new int[Lines];
    private readonly float[] _fb = new float[Lines];
    private readonly float[] _lp = new float[Lines];
    private readonly int _mask;
    private int _w;
    private readonly AllpassFilter _ap1, _ap2;
    private readonly float[] _pre;
    private int _preIndex;
    private OnePoleFilter _lowCut, _tone;
    private readonly float _damp, _inputGain;
    private float[] _scratch = new float[256];
    private float[] _other = new float[256];
    private readonly float[][] _spreadL = { new float[241], new float[613] };
    private readonly float[][] _spreadR = { new float[353], new float[479] };
    private readonly float[][] _spreadSide = { new float[271], new float[547] };
    private readonly int[] _spreadIndex = new int[6];
    private double _turn;
    private const double TurnHz = 0.4;
    private const float SpreadCoef = 0.62f;
    private StateVariableFilter _sideCut1 = new(MonoBassHz, 0.707), _sideCut2 = new(MonoBassHz, 0.707);
    private const double MonoBassHz = 400;

    /// <param name="decaySeconds">Time for the tail to fall by 60 dB (at low frequencies).</param>
    /// <param name="damping">0 bright … 1 dark: how much faster the highs die.</param>
    /// <param name="scale">Stretches the lines: a bigger room, sparser early echoes.</param>
    public FeedbackDelayReverb(double decaySeconds, double damping, double preDelaySeconds = 0.02, double toneHz = 8500,
        double scale = 1.0, double lowCutHz = 150)
    {
        var max = 0;
        for (var i = 0; i < Lines; i++)
        {
            _len[i] = Math.Max(64, (int)(BaseLengths[i] * scale));
            max = Math.Max(max, _len[i]);
        }
        var size = 1;
        while (size < max + 1) size <<= 1;
        _mask = size - 1;
        var t60 = Math.Max(0.1, decaySeconds);
        for (var i = 0; i < Lines; i++)
        {
            _lines[i] = new float[size];
            _fb[i] = (float)SynthMath.Pow(10, -3.0 * _len[i] / (t60 * SynthMath.SampleRate));
        }
        _damp = (float)(Math.Clamp(damping, 0, 1) * 0.6);
        _ap1 = new AllpassFilter(Math.Max(8, (int)(142 * scale)), 0.6f);
        _ap2 = new AllpassFilter(Math.Max(8, (int)(379 * scale)), 0.6f);
        _pre = new float[Math.Max(1, (int)(preDelaySeconds * SynthMath.SampleRate))];
        _lowCut = new OnePoleFilter(lowCutHz);
        _tone = new OnePoleFilter(toneHz);
        // The tail holds energy for about its decay time: scale the input so the level of the
        // tail depends little on its length.
        _inputGain = (float)(0.066 / Math.Sqrt(t60));
    }

    /// <summary>
    /// Processes a block of mono input into wet stereo (overwriting the outputs).
    /// </summary>
    public void ProcessBlock(ReadOnlySpan<float> mono, Span<float> outL, Span<float> outR)
    {
        var n = mono.Length;
        if (outL.Length < n || outR.Length < n) throw new ArgumentException("Output blocks are shorter than the input.");
        if (_scratch.Length < n) _scratch = new float[n];
        var x = _scratch.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var v = _lowCut.Highpass(mono[i] * _inputGain) + AntiDenormal;
            var d = _pre[_preIndex];
            _pre[_preIndex] = v;
            if (++_preIndex == _pre.Length) _preIndex = 0;
            x[i] = _tone.Lowpass(d);
        }
        _ap1.ProcessBlock(x);
        _ap2.ProcessBlock(x);

        float[] b0 = _lines[0], b1 = _lines[1], b2 = _lines[2], b3 = _lines[3], b4 = _lines[4], b5 = _lines[5], b6 = _lines[6], b7 = _lines[7];
        int l0 = _len[0], l1 = _len[1], l2 = _len[2], l3 = _len[3], l4 = _len[4], l5 = _len[5], l6 = _len[6], l7 = _len[7];
        float g0 = _fb[0], g1 = _fb[1], g2 = _fb[2], g3 = _fb[3], g4 = _fb[4], g5 = _fb[5], g6 = _fb[6], g7 = _fb[7];
        float s0 = _lp[0], s1 = _lp[1], s2 = _lp[2], s3 = _lp[3], s4 = _lp[4], s5 = _lp[5], s6 = _lp[6], s7 = _lp[7];
        var dmp = _damp;
        var keep = 1f - dmp;
        var mask = _mask;
        var w = _w;
        const float h = 0.35355339f; // 1/sqrt(8): the mix is orthogonal, so only the line gains decay the tail
        for (var i = 0; i < n; i++)
        {
            // Read each line and damp it.
            s0 = b0[(w - l0) & mask] * keep + s0 * dmp;
            s1 = b1[(w - l1) & mask] * keep + s1 * dmp;
            s2 = b2[(w - l2) & mask] * keep + s2 * dmp;
            s3 = b3[(w - l3) & mask] * keep + s3 * dmp;
            s4 = b4[(w - l4) & mask] * keep + s4 * dmp;
            s5 = b5[(w - l5) & mask] * keep + s5 * dmp;
            s6 = b6[(w - l6) & mask] * keep + s6 * dmp;
            s7 = b7[(w - l7) & mask] * keep + s7 * dmp;

            outL[i] = s0 - s1 + s2 - s3 + s4 - s5 + s6 - s7;

            // The input enters on a row of the mix orthogonal to the tap, so its first echoes do
            // not arrive all in step.
            // Fast Walsh–Hadamard transform of the eight outputs.
            float a0 = s0 + s1, a1 = s0 - s1, a2 = s2 + s3, a3 = s2 - s3;
            float a4 = s4 + s5, a5 = s4 - s5, a6 = s6 + s7, a7 = s6 - s7;
            float c0 = a0 + a2, c1 = a1 + a3, c2 = a0 - a2, c3 = a1 - a3;
            float c4 = a4 + a6, c5 = a5 + a7, c6 = a4 - a6, c7 = a5 - a7;
            var input = x[i];
            b0[w] = (c0 + c4) * h * g0 + input;
            b1[w] = (c1 + c5) * h * g1 - input;
            b2[w] = (c2 + c6) * h * g2 - input;
            b3[w] = (c3 + c7) * h * g3 + input;
            b4[w] = (c0 - c4) * h * g4 + input;
            b5[w] = (c1 - c5) * h * g5 - input;
            b6[w] = (c2 - c6) * h * g6 - input;
            b7[w] = (c3 - c7) * h * g7 + input;
            w = (w + 1) & mask;
        }
        _w = w;
        _lp[0] = s0; _lp[1] = s1; _lp[2] = s2; _lp[3] = s3;
        _lp[4] = s4; _lp[5] = s5; _lp[6] = s6; _lp[7] = s7;
        outL[..n].CopyTo(outR);
        Spread(outL[..n], _spreadL, 0);
        Spread(outR[..n], _spreadR, 2);
        Widen(outL[..n], outR[..n]);
    }

    /// <summary>
    /// Shapes the tail's width. A held note meets its own echo in each ear with a different
    /// phase, so a fixed wide tail makes one side swell and the other cancel, by a dB or two for
    /// a drone and more in the bass. So the side signal turns slowly between two uncorrelated
    /// versions of itself (a cycle every 2.5 s, quicker than a held note; the width stays, which side a note swells on does
    /// not), and it loses its bass, which stays in the middle.
    /// </summary>
    private void Widen(Span<float> l, Span<float> r)
    {
        var n = l.Length;
        var side = _scratch.AsSpan(0, n);
        for (var i = 0; i < n; i++) side[i] = 0.5f * (l[i] - r[i]);
        var other = _other.Length >= n ? _other : _other = new float[n];
        side.CopyTo(other);
        Spread(other.AsSpan(0, n), _spreadSide, 4);
        for (var i = 0; i < n; i++)
        {
            var c = SynthMath.SinTurns(_turn + 0.25);
            var s = SynthMath.SinTurns(_turn);
            _turn += TurnHz / SynthMath.SampleRate;
            if (_turn >= 1) _turn -= 1;
            var mid = 0.5f * (l[i] + r[i]);
            _sideCut1.Process(side[i] * c + other[i] * s);
            _sideCut2.Process(_sideCut1.High);
            l[i] = mid + _sideCut2.High;
            r[i] = mid - _sideCut2.High;
        }
    }

    /// <summary>Two exact all-passes in series (unit gain at every frequency), in place.</summary>
    private void Spread(Span<float> x, float[][] lines, int slot)
    {
        for (var s = 0; s < lines.Length; s++)
        {
            var buf = lines[s];
            var idx = _spreadIndex[slot + s];
            for (var i = 0; i < x.Length; i++)
            {
                var d = buf[idx];
                var y = d - SpreadCoef * x[i];
                buf[idx] = x[i] + SpreadCoef * y + AntiDenormal;
                x[i] = y;
                if (++idx == buf.Length) idx = 0;
            }
            _spreadIndex[slot + s] = idx;
        }
    }
}
