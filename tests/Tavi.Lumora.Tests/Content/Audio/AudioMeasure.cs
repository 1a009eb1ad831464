namespace Tavi.Lumora.Tests.Content.Audio;

/// <summary>Level figures of interleaved stereo, in dBFS.</summary>
internal static class AudioMeasure
{
    public static double Db(double x) => x > 0 ? 20 * Math.Log10(x) : double.NegativeInfinity;

    public static double PeakDb(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return Db(p);
    }

    public static double RmsDb(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s) sum += (double)v * v;
        return Db(Math.Sqrt(sum / Math.Max(1, s.Length)));
    }

    public static bool AllFinite(ReadOnlySpan<float> s)
    {
        foreach (var v in s) if (!float.IsFinite(v)) return false;
        return true;
    }

    /// <summary>The largest step between neighbouring frames on either side that most of the signal stays under (quantile 0..1).</summary>
    public static float StepQuantile(ReadOnlySpan<float> stereo, double quantile)
    {
        var frames = stereo.Length / 2;
        var steps = new float[2 * (frames - 1)];
        for (var i = 1; i < frames; i++)
        {
            steps[2 * (i - 1)] = MathF.Abs(stereo[2 * i] - stereo[2 * i - 2]);
            steps[2 * (i - 1) + 1] = MathF.Abs(stereo[2 * i + 1] - stereo[2 * i - 1]);
        }
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, quantile * steps.Length)];
    }
}
