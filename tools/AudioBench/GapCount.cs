using System.Globalization;
using Tavi.Engine.Audio;

namespace AudioBench;

/// <summary>
/// Counts the gaps in a recording of 48 kHz stereo 32-bit floats (raw, as `sox ... -t f32` writes
/// them): runs of digital silence on both channels, at least a minimum length long, between the
/// first and the last sound. An underrun of the device plays exactly such silence.
/// </summary>
internal static class GapCount
{
    /// <summary>Within one step of 16-bit quantisation of zero: silence, whatever the sink's format.</summary>
    private const float Silence = 1f / 32768f;
    private const float Sound = 0.01f;

    public static int Run(string path, double minMs)
    {
        var frames = ReadFrames(path);
        var (first, last) = SoundSpan(frames);
        if (first < 0)
        {
            Console.WriteLine($"{path}: no sound at all");
            return 1;
        }
        var minFrames = (int)Math.Ceiling(minMs * AudioMixer.SampleRate / 1000);
        var gaps = FindGaps(frames, first, last, minFrames);
        Report(path, first, last, minMs, gaps);
        return 0;
    }

    private static float[] ReadFrames(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 4 / AudioMixer.Channels * AudioMixer.Channels];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 4);
        return samples;
    }

    private static (int First, int Last) SoundSpan(float[] s)
    {
        int first = -1, last = -1;
        for (var f = 0; f < s.Length / 2; f++)
        {
            if (MathF.Abs(s[2 * f]) <= Sound && MathF.Abs(s[2 * f + 1]) <= Sound) continue;
            if (first < 0) first = f;
            last = f;
        }
        return (first, last);
    }

    private static List<(int Start, int Length)> FindGaps(float[] s, int first, int last, int minFrames)
    {
        var gaps = new List<(int, int)>();
        var run = 0;
        for (var f = first; f <= last + 1; f++)
        {
            var silent = f <= last && MathF.Abs(s[2 * f]) <= Silence && MathF.Abs(s[2 * f + 1]) <= Silence;
            if (silent)
            {
                run++;
                continue;
            }
            if (run >= minFrames) gaps.Add((f - run, run));
            run = 0;
        }
        return gaps;
    }

    private static void Report(string path, int first, int last, double minMs, List<(int Start, int Length)> gaps)
    {
        static double Ms(int frames) => frames * 1000.0 / AudioMixer.SampleRate;
        var ci = CultureInfo.InvariantCulture;
        var total = gaps.Sum(g => g.Length);
        var longest = gaps.Count == 0 ? 0 : gaps.Max(g => g.Length);
        Console.WriteLine(string.Format(ci, "{0}: {1:0.0} s of sound from {2:0.000} s, {3} gaps of at least {4} ms, {5:0.0} ms silent in all, longest {6:0.0} ms",
            path, Ms(last - first) / 1000, Ms(first) / 1000, gaps.Count, minMs, Ms(total), Ms(longest)));
        foreach (var (start, length) in gaps)
            Console.WriteLine(string.Format(ci, "  at {0,8:0.000} s: {1,6:0.0} ms", Ms(start) / 1000, Ms(length)));
    }
}
