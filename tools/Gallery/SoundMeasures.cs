using System.Globalization;
using Tavi.Lumora.Content.Audio;

namespace Gallery;

/// <summary>
/// What the gallery measures of one sound or theme: loudness (the loudest 400 ms, the loudest
/// 100 ms and the gated whole), true peak, left/right balance overall and in the bass, and a summary of its spectrum:
/// centroid, where the energy sits by band, how noisy it is (flatness), how much reaches above
/// 12 kHz at its brightest moment, and which way it moves (centroid rise in octaves from its
/// first third to its last, balance shift from its first half to its second).
/// </summary>
public sealed record SoundMeasures(
    string Name, string Kind, double Seconds, double IntegratedLufs, double MaxMomentaryLufs, double LoudestLufs, double TruePeakDb,
    double BalanceDb, double BassBalanceDb, double CentroidHz, double RiseOctaves, double PanShiftDb, double Flatness,
    double AirMaxDb, double[] BandsDb)
{
    public static readonly (string Label, double From, double To)[] Bands =
        [("<250", 20, 250), ("250-1k", 250, 1000), ("1k-4k", 1000, 4000), ("4k-12k", 4000, 12000), (">12k", 12000, 24000)];

    /// <summary>The figure levelling compares: the loudest moment of an effect, the whole of a theme.</summary>
    public double Loudness => Kind == "theme" ? IntegratedLufs : LoudestLufs;

    public static SoundMeasures Of(string name, string kind, float[] left, float[] right, SoundSpectrum spectrum)
    {
        var sounding = spectrum.Sounding(40);
        var avg = Average(spectrum, sounding);
        var total = SoundSpectrum.Total(avg);
        var bands = Bands.Select(b => 10 * Math.Log10(Math.Max(1e-20, SoundSpectrum.Total(avg, b.From, b.To) / total))).ToArray();
        var third = Math.Max(1, sounding.Length / 3);
        var first = Average(spectrum, sounding.Take(third).ToArray());
        var last = Average(spectrum, sounding.Skip(sounding.Length - third).ToArray());
        var rise = Math.Log2(Math.Max(1, SoundSpectrum.Centroid(last)) / Math.Max(1, SoundSpectrum.Centroid(first)));
        var air = sounding.Max(f => 10 * Math.Log10(Math.Max(1e-20, SoundSpectrum.Total(spectrum.Frames[f], 12000) /
            Math.Max(1e-30, SoundSpectrum.Total(spectrum.Frames[f])))));
        var flat = sounding.Average(f => SoundSpectrum.Flatness(spectrum.Frames[f]));

        var from = sounding[0] * spectrum.Hop;
        var to = Math.Min(left.Length, sounding[^1] * spectrum.Hop + SoundSpectrum.Size);
        var mid = (from + to) / 2;
        var shift = StereoBalance.Overall(left.AsSpan(mid, to - mid), right.AsSpan(mid, to - mid))
            - StereoBalance.Overall(left.AsSpan(from, mid - from), right.AsSpan(from, mid - from));

        return new SoundMeasures(name, kind, left.Length / (double)SoundSpectrum.SampleRate,
            LoudnessMeter.Integrated(left, right), LoudnessMeter.MaxMomentary(left, right), LoudnessMeter.Loudest(left, right), LoudnessMeter.TruePeakDb(left, right),
            StereoBalance.Overall(left, right), StereoBalance.Bass(left, right), SoundSpectrum.Centroid(avg), rise, shift, flat,
            air, bands);
    }

    private static double[] Average(SoundSpectrum s, int[] frames)
    {
        var avg = new double[SoundSpectrum.Size / 2 + 1];
        foreach (var f in frames)
            for (var b = 0; b < avg.Length; b++) avg[b] += s.Frames[f][b];
        return avg;
    }

    public static string MarkdownHeader =>
        "| sound | kind | sec | loudness LUFS | integrated LUFS | max momentary LUFS | loudest 100 ms LUFS | true peak dBTP | L-R dB | bass L-R dB | centroid Hz | rise oct | pan shift dB | flatness | >12k max dB | "
        + string.Join(" | ", Bands.Select(b => b.Label + " dB")) + " |\n"
        + "|" + string.Concat(Enumerable.Repeat("---|", 15 + Bands.Length));

    public string MarkdownRow() =>
        "| " + string.Join(" | ", Cells()) + " |";

    public static string CsvHeader =>
        "sound,kind,seconds,loudness_lufs,integrated_lufs,max_momentary_lufs,loudest_100ms_lufs,true_peak_dbtp,balance_db,bass_balance_db,centroid_hz,rise_octaves,pan_shift_db,flatness,air_max_db,"
        + string.Join(",", Bands.Select(b => "band_" + b.Label.Replace("<", "lt").Replace(">", "gt").Replace("-", "_") + "_db"));

    public string CsvRow() => string.Join(",", Cells());

    private IEnumerable<string> Cells()
    {
        var c = CultureInfo.InvariantCulture;
        yield return Name;
        yield return Kind;
        yield return Seconds.ToString("0.00", c);
        yield return Loudness.ToString("0.0", c);
        yield return IntegratedLufs.ToString("0.0", c);
        yield return MaxMomentaryLufs.ToString("0.0", c);
        yield return LoudestLufs.ToString("0.0", c);
        yield return TruePeakDb.ToString("0.0", c);
        yield return BalanceDb.ToString("0.0", c);
        yield return BassBalanceDb.ToString("0.0", c);
        yield return CentroidHz.ToString("0", c);
        yield return RiseOctaves.ToString("+0.00;-0.00;0.00", c);
        yield return PanShiftDb.ToString("+0.0;-0.0;0.0", c);
        yield return Flatness.ToString("0.000", c);
        yield return AirMaxDb.ToString("0.0", c);
        foreach (var b in BandsDb) yield return b.ToString("0.0", c);
    }
}
