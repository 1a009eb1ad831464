using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavi.Lumora.Content.Audio;

namespace Gallery;

/// <summary>
/// Writes every sound effect and a minute of every music theme as 16-bit PCM WAV files, and prints
/// for each its duration, peak and RMS level (dBFS) and spectral centroid, so the sounds can be
/// checked by measurement as well as by ear.
/// </summary>
public static class SoundGallery
{
    private const double ThemeExcerptSeconds = 60;

    public static int Run(string outDir)
    {
        try
        {
            var dir = outDir;
            Directory.CreateDirectory(dir);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"{"file",-34} {"sec",7} {"peak dB",8} {"rms dB",8} {"centroid Hz",12}");

            var sw = Stopwatch.StartNew();
            var one = new GameAudioLibrary();
            foreach (var key in SoundKeys.All) one.Sound(key);
            var sequential = sw.Elapsed.TotalMilliseconds;
            var library = new GameAudioLibrary();
            sw.Restart();
            library.PrepareSounds();
            Console.WriteLine(string.Format(inv, "all {0} effects made in {1:0} ms one by one (first use, with start-up), {2:0} ms in parallel",
                SoundKeys.All.Count, sequential, sw.Elapsed.TotalMilliseconds));
            foreach (var key in SoundKeys.All)
            {
                var clip = library.Sound(key);
                Report(dir, key + ".wav", clip.Data.ToArray());
            }

            foreach (var theme in ThemeNames.All)
            {
                var gen = library.CreateThemeStream(theme);
                var data = new float[(int)(ThemeExcerptSeconds * ThemeGenerator.SampleRate) * 2];
                sw.Restart();
                gen.Render(data);
                var cpu = sw.Elapsed.TotalSeconds / ThemeExcerptSeconds * 100;
                Report(dir, "theme_" + theme + ".wav", data, string.Format(inv, "  cpu {0:0.00}% of a core", cpu));
            }
            Console.WriteLine("written to " + dir);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sound gallery to '{outDir}': {e.Message}");
            return 1;
        }
    }

    private static void Report(string dir, string name, float[] stereo, string extra = "")
    {
        WriteWav(Path.Combine(dir, name), stereo);
        var frames = stereo.Length / 2;
        var peak = 0.0;
        var sum = 0.0;
        foreach (var v in stereo)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += (double)v * v;
        }
        var rms = Math.Sqrt(sum / Math.Max(1, stereo.Length));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-34} {1,7:0.000} {2,8:0.0} {3,8:0.0} {4,12:0}{5}",
            name, frames / (double)ThemeGenerator.SampleRate, Db(peak), Db(rms), Centroid(stereo), extra));
    }

    private static double Db(double x) => x > 0 ? 20 * Math.Log10(x) : double.NegativeInfinity;

    /// <summary>Power-weighted mean frequency over Hann-windowed frames of the mid (L+R) signal.</summary>
    private static double Centroid(float[] stereo)
    {
        const int n = 2048;
        var frames = stereo.Length / 2;
        var window = new double[n];
        for (var i = 0; i < n; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
        var buf = new Complex[n];
        double weighted = 0, total = 0;
        for (var start = 0; start + n <= Math.Max(frames, n); start += n / 2)
        {
            for (var i = 0; i < n; i++)
            {
                var k = start + i;
                var mid = k < frames ? 0.5 * (stereo[2 * k] + stereo[2 * k + 1]) : 0;
                buf[i] = new Complex(mid * window[i], 0);
            }
            Fft(buf);
            for (var b = 1; b < n / 2; b++)
            {
                var p = buf[b].Magnitude;
                p *= p;
                weighted += p * b * ThemeGenerator.SampleRate / n;
                total += p;
            }
        }
        return total > 0 ? weighted / total : 0;
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }

    /// <summary>16-bit PCM, 48 kHz stereo, samples rounded and clamped.</summary>
    private static void WriteWav(string path, float[] stereo)
    {
        using var f = new BinaryWriter(File.Create(path));
        var dataBytes = stereo.Length * 2;
        f.Write("RIFF"u8);
        f.Write(36 + dataBytes);
        f.Write("WAVE"u8);
        f.Write("fmt "u8);
        f.Write(16);
        f.Write((short)1);
        f.Write((short)2);
        f.Write(ThemeGenerator.SampleRate);
        f.Write(ThemeGenerator.SampleRate * 4);
        f.Write((short)4);
        f.Write((short)16);
        f.Write("data"u8);
        f.Write(dataBytes);
        foreach (var v in stereo)
            f.Write((short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767));
    }
}
