namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A stereo room: eight damped combs in parallel and four all-passes in series per side (the
/// classic Schroeder–Moorer layout), with the right side's delays spread so the tail is wide,
/// a pre-delay and a low-pass on the way in so that bright glass does not hiss in the tail.
/// Returns the wet signal only; callers mix it with the dry one.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTunings = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;
    // A constant far below hearing (−340 dB) keeps every filter in the tail away from denormal
    // numbers, which the processor handles a hundred times slower once the room falls silent.
    private const float AntiDenormal = 1e-17f;

    private readonly CombFilter[] _combL, _combR;
    private readonly AllpassFilter[] _apL, _apR;
    private readonly float[] _pre;
    private int _preIndex;
    private OnePoleFilter _toneL, _toneR, _lowCut;
    private float _inputGain = InputGain;
    private float _width = 1f, _wet1, _wet2;

    /// <param name="roomSize">0 small … 1 huge (longer tail).</param>
    /// <param name="damping">0 bright … 1 dark tail.</param>
    /// <param name="preDelaySeconds">Gap before the tail starts.</param>
    /// <param name="toneHz">Low-pass on the input.</param>
    /// <param name="scale">Stretches all delays (1 = a medium hall); larger sounds roomier.</param>
    /// <param name="lowCutHz">High-pass on the input: low notes stay dry, or the combs pile their energy into a boom.</param>
    public Reverb(double roomSize, double damping, double preDelaySeconds = 0.012, double toneHz = 7000, double scale = 1.0,
        double lowCutHz = 150)
    {
        var k = 48000.0 / 44100.0 * scale;
        _combL = new CombFilter[CombTunings.Length];
        _combR = new CombFilter[CombTunings.Length];
        for (var i = 0; i < CombTunings.Length; i++)
        {
            _combL[i] = new CombFilter((int)(CombTunings[i] * k));
            _combR[i] = new CombFilter((int)((CombTunings[i] + StereoSpread) * k));
        }
        _apL = new AllpassFilter[AllpassTunings.Length];
        _apR = new AllpassFilter[AllpassTunings.Length];
        for (var i = 0; i < AllpassTunings.Length; i++)
        {
            _apL[i] = new AllpassFilter((int)(AllpassTunings[i] * k));
            _apR[i] = new AllpassFilter((int)((AllpassTunings[i] + StereoSpread) * k));
        }
        _pre = new float[Math.Max(1, (int)(preDelaySeconds * SynthMath.SampleRate))];
        _toneL = new OnePoleFilter(toneHz);
        _toneR = new OnePoleFilter(toneHz);
        _lowCut = new OnePoleFilter(lowCutHz);
        RoomSize = roomSize;
        Damping = damping;
        Width = 1f;
    }

    public double RoomSize
    {
        set
        {
            var fb = (float)(Math.Clamp(value, 0, 1) * 0.28 + 0.7);
            // A longer tail holds more energy; scale the input so every room size sits at about the
            // level of a medium one and the size changes the length, not the loudness.
            _inputGain = InputGain * (1f - fb) / (1f - 0.84f);
            foreach (var c in _combL) c.Feedback = fb;
            foreach (var c in _combR) c.Feedback = fb;
        }
    }

    public double Damping
    {
        set
        {
            var d = (float)(Math.Clamp(value, 0, 1) * 0.4);
            foreach (var c in _combL) c.Damping = d;
            foreach (var c in _combR) c.Damping = d;
        }
    }

    /// <summary>0 mono tail … 1 full width.</summary>
    public float Width
    {
        get => _width;
        set
        {
            _width = Math.Clamp(value, 0f, 1f);
            _wet1 = _width / 2 + 0.5f;
            _wet2 = (1 - _width) / 2;
        }
    }

    /// <summary>Feeds one stereo frame in, returns the wet frame.</summary>
    public void Process(float inL, float inR, out float outL, out float outR)
    {
        var mono = _lowCut.Highpass((inL + inR) * _inputGain) + AntiDenormal;
        var delayed = _pre[_preIndex];
        _pre[_preIndex] = mono;
        if (++_preIndex == _pre.Length) _preIndex = 0;
        var xl = _toneL.Lowpass(delayed);
        var xr = _toneR.Lowpass(delayed);
        float l = 0, r = 0;
        for (var i = 0; i < _combL.Length; i++)
        {
            l += _combL[i].Process(xl);
            r += _combR[i].Process(xr);
        }
        for (var i = 0; i < _apL.Length; i++)
        {
            l = _apL[i].Process(l);
            r = _apR[i].Process(r);
        }
        outL = l * _wet1 + r * _wet2;
        outR = r * _wet1 + l * _wet2;
    }

    /// <summary>
    /// Processes a block of mono input (the same signal on both sides) into the wet stereo
    /// outputs, overwriting them. Same samples as <see cref="Process"/> frame by frame, at a
    /// fraction of the cost: each filter runs over the whole block at once.
    /// </summary>
    public void ProcessBlock(ReadOnlySpan<float> mono, Span<float> outL, Span<float> outR)
    {
        var n = mono.Length;
        if (outL.Length < n || outR.Length < n) throw new ArgumentException("Output blocks are shorter than the input.");
        Span<float> xl = n <= 512 ? stackalloc float[n] : new float[n];
        Span<float> xr = n <= 512 ? stackalloc float[n] : new float[n];
        for (var i = 0; i < n; i++)
        {
            var m = _lowCut.Highpass((mono[i] + mono[i]) * _inputGain) + AntiDenormal;
            var delayed = _pre[_preIndex];
            _pre[_preIndex] = m;
            if (++_preIndex == _pre.Length) _preIndex = 0;
            xl[i] = _toneL.Lowpass(delayed);
            xr[i] = _toneR.Lowpass(delayed);
        }
        var l = outL[..n];
        var r = outR[..n];
        l.Clear();
        r.Clear();
        for (var c = 0; c < _combL.Length; c++)
        {
            _combL[c].ProcessBlock(xl, l);
            _combR[c].ProcessBlock(xr, r);
        }
        for (var a = 0; a < _apL.Length; a++)
        {
            _apL[a].ProcessBlock(l);
            _apR[a].ProcessBlock(r);
        }
        for (var i = 0; i < n; i++)
        {
            var wl = l[i];
            var wr = r[i];
            l[i] = wl * _wet1 + wr * _wet2;
            r[i] = wr * _wet1 + wl * _wet2;
        }
    }

    public void Clear()
    {
        foreach (var c in _combL) c.Clear();
        foreach (var c in _combR) c.Clear();
        foreach (var a in _apL) a.Clear();
        foreach (var a in _apR) a.Clear();
        Array.Clear(_pre);
        _toneL.Reset();
        _toneR.Reset();
        _lowCut.Reset();
    }
}
