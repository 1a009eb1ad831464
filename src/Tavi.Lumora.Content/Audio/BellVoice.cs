using System.Runtime.Intrinsics;

namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A struck glass, metal or wooden object: a short excitation ringing a few resonant modes. The
/// modes run two to a vector (plain IEEE lanes, so results are the same on every machine) because
/// a bell is the voice a theme has most of at once.
/// </summary>
internal sealed class BellVoice : MusicVoice
{
    private const int MaxModes = 8;
    private const int Vectors = MaxModes / 2;
    private readonly Vector128<double>[] _a1 = new Vector128<double>[Vectors];
    private readonly Vector128<double>[] _a2 = new Vector128<double>[Vectors];
    private readonly Vector128<double>[] _b0 = new Vector128<double>[Vectors];
    private readonly Vector128<double>[] _g = new Vector128<double>[Vectors];
    private readonly Vector128<double>[] _y1 = new Vector128<double>[Vectors];
    private readonly Vector128<double>[] _y2 = new Vector128<double>[Vectors];
    private readonly double[] _ta1 = new double[MaxModes], _ta2 = new double[MaxModes], _tb0 = new double[MaxModes], _tg = new double[MaxModes];
    private readonly float[] _excite = new float[ThemeEnsemble.MaxBlock];
    private int _vectors;
    private NoiseSource _noise = new(1);
    private OnePoleFilter _lp;
    private int _burstLeft, _burstLength;
    private float _burstAmp;
    private long _life;

    public void Strike(double hz, double[] ratios, double ring, double damping, double brightness, double hardness, uint seed)
    {
        Array.Clear(_ta1);
        Array.Clear(_ta2);
        Array.Clear(_tb0);
        Array.Clear(_tg);
        var count = 0;
        var longest = 0.0;
        var primeIndex = ratios[0] < 1 ? 1 : 0;
        for (var i = 0; i < ratios.Length && count < MaxModes; i++)
        {
            var f = hz * ratios[i];
            if (f > 16000) break; // above this a mode adds only hiss
            var r = ring / SynthMath.Pow(ratios[i], damping);
            var w = SynthMath.TwoPi * f / SynthMath.SampleRate;
            var decay = SynthMath.DecayPerSample(Math.Max(r, 0.0005));
            _ta1[count] = 2 * decay * SynthMath.Cos(w);
            _ta2[count] = decay * decay;
            _tb0[count] = SynthMath.Sin(w);
            _tg[count] = SynthMath.Pow(brightness, Math.Abs(i - primeIndex)) * (ratios[i] < 1 ? 0.5 : 1.0);
            longest = Math.Max(longest, r);
            count++;
        }
        _vectors = (count + 1) / 2;
        for (var v = 0; v < Vectors; v++)
        {
            _a1[v] = Vector128.Create(_ta1[2 * v], _ta1[2 * v + 1]);
            _a2[v] = Vector128.Create(_ta2[2 * v], _ta2[2 * v + 1]);
            _b0[v] = Vector128.Create(_tb0[2 * v], _tb0[2 * v + 1]);
            _g[v] = Vector128.Create(_tg[2 * v], _tg[2 * v + 1]);
            _y1[v] = Vector128<double>.Zero;
            _y2[v] = Vector128<double>.Zero;
        }
        _noise = new NoiseSource(seed);
        _burstLength = Math.Clamp((int)((0.0003 + (1 - hardness) * 0.004) * SynthMath.SampleRate), 8, _excite.Length);
        _burstLeft = _burstLength;
        _burstAmp = (float)(1.6 / Math.Sqrt(_burstLength));
        _lp = new OnePoleFilter(2500 + hardness * 10000);
        _life = (long)(longest * 1.15 * SynthMath.SampleRate);
    }

    public override void Fill(Span<float> mono)
    {
        var n = mono.Length;
        mono.Clear();
        var exciting = _burstLeft > 0;
        if (exciting)
        {
            for (var i = 0; i < n; i++)
            {
                if (_burstLeft > 0)
                {
                    var k = _burstLength - _burstLeft;
                    var w = SynthMath.SinTurnsUnit(0.5f * k / _burstLength);
                    _excite[i] = _lp.Lowpass(_noise.White()) * w * _burstAmp;
                    _burstLeft--;
                }
                else _excite[i] = 0f;
            }
        }
        for (var v = 0; v < _vectors; v += 2)
        {
            var pair = v + 1 < _vectors;
            var a1 = _a1[v];
            var a2 = _a2[v];
            var b0 = _b0[v];
            var g = _g[v];
            var y1 = _y1[v];
            var y2 = _y2[v];
            var c1 = pair ? _a1[v + 1] : Vector128<double>.Zero;
            var c2 = pair ? _a2[v + 1] : Vector128<double>.Zero;
            var cb = pair ? _b0[v + 1] : Vector128<double>.Zero;
            var cg = pair ? _g[v + 1] : Vector128<double>.Zero;
            var z1 = pair ? _y1[v + 1] : Vector128<double>.Zero;
            var z2 = pair ? _y2[v + 1] : Vector128<double>.Zero;
            if (exciting)
            {
                for (var i = 0; i < n; i++)
                {
                    var x = Vector128.Create((double)_excite[i]);
                    var y = a1 * y1 - a2 * y2 + b0 * x;
                    var z = c1 * z1 - c2 * z2 + cb * x;
                    y2 = y1;
                    y1 = y;
                    z2 = z1;
                    z1 = z;
                    var s = y * g + z * cg;
                    mono[i] += (float)(s.GetElement(0) + s.GetElement(1));
                }
            }
            else
            {
                for (var i = 0; i < n; i++)
                {
                    var y = a1 * y1 - a2 * y2;
                    var z = c1 * z1 - c2 * z2;
                    y2 = y1;
                    y1 = y;
                    z2 = z1;
                    z1 = z;
                    var s = y * g + z * cg;
                    mono[i] += (float)(s.GetElement(0) + s.GetElement(1));
                }
            }
            _y1[v] = y1;
            _y2[v] = y2;
            if (pair)
            {
                _y1[v + 1] = z1;
                _y2[v + 1] = z2;
            }
        }
        _life -= n;
        if (_life <= 0) Active = false;
    }
}
