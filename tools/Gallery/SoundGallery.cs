/*
 * Renders the sounds, measures them and reports the results. Run first times the effects made one
 * by one and then in parallel, then passes each effect and each theme excerpt through Measure,
 * gathering one row apiece with the effects first. Measure writes the WAV and the picture and
 * returns the figures, so all three describe the same samples. Once the rows are complete,
 * Summary, both tables and the console output are built from that one list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavi.Lumora.Content.Audio;

namespace Gallery;

/// <summary>
/// Writes every sound effect and the first minute of every music theme as 16-bit PCM WAV files,
/// a spectrum picture of each, and a table (sounds.md, sounds.csv) of their loudness, true peak,
/// left/right balance (overall and bass) and spectrum summary, with the spreads the mix is held to:
/// effects' loudest moments within 3 dB of each other, themes within 1 dB, every theme balanced
/// within 1 dB, nothing reaching 0 dBTP.
/// </summary>
public static class SoundGallery
{
    /// <summary>
    /// Sets the length of the theme buffer and also divides the render time, so the core percentage
    /// stays right if it changes.
    /// </summary>
    private const double ThemeExcerptSeconds = 60;

    /// <summary>
    /// Returns 0 when everything is written and 1 when a file or access error stops it; other
    /// exceptions reach the caller. Files written before an error stay in place.
    /// </summary>
    public static int Run(string outDir)
    {
        try
        {
            Directory.CreateDirectory(outDir);
            var inv = CultureInfo.InvariantCulture;
            var timing = new StringBuilder();
            var rows = new List<SoundMeasures>();

            var sw = Stopwatch.StartNew();
            var one = new GameAudioLibrary();
            foreach (var key in SoundKeys.All) one.Sound(key);
            var sequential = sw.Elapsed.TotalMilliseconds;
            // The parallel run gets its own library instead of the instance the sequential run has
            // used; the effects written below come from this second one.
            var library = new GameAudioLibrary();
            sw.Restart();
            library.PrepareSounds();
            timing.AppendLine(string.Format(inv, "all {0} effects made in {1:0} ms one by one (first use, with start-up), {2:0} ms in parallel",
                SoundKeys.All.Count, sequential, sw.Elapsed.TotalMilliseconds));
            // A hop of 256 samples puts frames about 5 ms apart at 48 kHz; themes use 1024, which
            // keeps a minute to 2811 frames.
            foreach (var key in SoundKeys.All)
                rows.Add(Measure(outDir, key, "effect", library.Sound(key).Data.ToArray(), 256));

            foreach (var theme in ThemeNames.All)
            {
                var gen = library.CreateThemeStream(theme);
                // Left and right interleaved: 60 s at 48 kHz is 2,880,000 sample pairs, so
                // 5,760,000 floats.
                var data = new float[(int)(ThemeExcerptSeconds * ThemeGenerator.SampleRate) * 2];
                sw.Restart();
                gen.Render(data);
                // Render time as a share of playing time: 600 ms for 60 s gives 1%.
                var cpu = sw.Elapsed.TotalSeconds / ThemeExcerptSeconds * 100;
                timing.AppendLine(string.Format(inv, "theme {0}: a minute composed in {1:0} ms, {2:0.00}% of a core", theme,
                    sw.Elapsed.TotalMilliseconds, cpu));
                rows.Add(Measure(outDir, "theme_" + theme, "theme", data, 1024));
            }

            var summary = Summary(rows);
            var md = new StringBuilder();
            md.AppendLine("# Sound measures").AppendLine();
            md.AppendLine("Loudness: effects by their loudest 100 ms (the ear's integration time for short sounds; the 400 ms momentary maximum beside it), themes by gated integrated loudness over the first minute (K-weighted, LUFS).");
            md.AppendLine("L-R: energy of left over right in dB (positive leans left); bass below 200 Hz. Rise: centroid change from first to last third, octaves.");
            md.AppendLine("Flatness: 0 tonal … 1 noise. >12k max: highest share of energy above 12 kHz in any 43 ms frame.").AppendLine();
            md.AppendLine(SoundMeasures.MarkdownHeader);
            foreach (var r in rows) md.AppendLine(r.MarkdownRow());
            md.AppendLine().AppendLine(summary).AppendLine().AppendLine("```").Append(timing).AppendLine("```");
            File.WriteAllText(Path.Combine(outDir, "sounds.md"), md.ToString());
            File.WriteAllLines(Path.Combine(outDir, "sounds.csv"), rows.Select(r => r.CsvRow()).Prepend(SoundMeasures.CsvHeader));

            Console.WriteLine(SoundMeasures.MarkdownHeader);
            foreach (var r in rows) Console.WriteLine(r.MarkdownRow());
            Console.WriteLine(summary);
            Console.Write(timing);
            Console.WriteLine("written to " + outDir);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sound gallery to '{outDir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Expects interleaved stereo. The name becomes the file name of both outputs, so it must
    /// differ between sounds or a later one overwrites an earlier one.
    /// </summary>
    private static SoundMeasures Measure(string dir, string name, string kind, float[] stereo, int hop)
    {
        WriteWav(Path.Combine(dir, name + ".wav"), stereo);
        var frames = stereo.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = stereo[2 * i];
            right[i] = stereo[2 * i + 1];
        }
        var spectrum = SoundSpectrum.Of(left, right, hop);
        SpectrumImage.Write(Path.Combine(dir, name + ".png"), spectrum);
        return SoundMeasures.Of(name, kind, left, right, spectrum);
    }

    /// <summary>
    /// Needs at least one effect and one theme, since Min and Max throw on an empty list. Leans are
    /// compared by absolute value, so -1.5 dB outranks 1 dB.
    /// </summary>
    private static string Summary(List<SoundMeasures> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var fx = rows.Where(r => r.Kind == "effect").ToList();
        var themes = rows.Where(r => r.Kind == "theme").ToList();
        double Spread(List<SoundMeasures> l) => l.Max(r => r.Loudness) - l.Min(r => r.Loudness);
        return string.Format(inv,
            "effects: loudest moments {0:0.0} … {1:0.0} LUFS (spread {2:0.0} dB); themes: {3:0.0} … {4:0.0} LUFS (spread {5:0.0} dB); "
            + "largest theme lean {6:0.0} dB, bass {7:0.0} dB; largest effect lean {8:0.0} dB; highest true peak {9:0.0} dBTP",
            fx.Min(r => r.Loudness), fx.Max(r => r.Loudness), Spread(fx), themes.Min(r => r.Loudness), themes.Max(r => r.Loudness),
            Spread(themes), themes.Max(r => Math.Abs(r.BalanceDb)), themes.Max(r => Math.Abs(r.BassBalanceDb)),
            fx.Max(r => Math.Abs(r.BalanceDb)), rows.Max(r => r.TruePeakDb));
    }

    /// <summary>16-bit PCM, 48 kHz stereo, samples rounded and clamped.</summary>
    private static void WriteWav(string path, float[] stereo)
    {
        using var f = new BinaryWriter(File.Create(path));
        var dataBytes = stereo.Length * 2;
        f.Write("RIFF"u8);
        // The RIFF size counts what follows its own field: 4 bytes of "WAVE", 24 of the format
        // chunk and 8 of the data chunk's header make 36, plus the samples.
        f.Write(36 + dataBytes);
        f.Write("WAVE"u8);
        f.Write("fmt "u8);
        f.Write(16);
        // The casts to short pick the two-byte overload; a plain int would write four bytes and
        // shift every later field.
        f.Write((short)1);
        f.Write((short)2);
        f.Write(ThemeGenerator.SampleRate);
        // Bytes per second: two channels of two bytes make 4 per sample pair, so 192,000 at 48
        // kHz.
        f.Write(ThemeGenerator.SampleRate * 4);
        f.Write((short)4);
        f.Write((short)16);
        f.Write("data"u8);
        f.Write(dataBytes);
        // Full scale 1.0 becomes 32767 and 1.2 would become 39320, so the clamp must come before
        // the cast to keep peaks from wrapping to the opposite sign.
        foreach (var v in stereo)
            f.Write((short)Math.Clamp(Math.Round(v * 32767.0), -32768, 32767));
    }
}
