namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// A theme as a fixed clip whose end runs into its start without a seam: a whole number of
/// sections taken after one section of warm-up (so the room and the pads are already sounding),
/// with the music that follows the last section cross-faded over the first seconds.
/// </summary>
public static class ThemeLoop
{
    public const double CrossfadeSeconds = 4.0;

    /// <summary>Interleaved stereo of about <paramref name="targetSeconds"/> (rounded to whole sections).</summary>
    public static float[] Render(string theme, double targetSeconds = 60, ulong seed = 0)
    {
        var probe = new ThemeGenerator(theme, seed);
        var section = probe.SectionFrames;
        var sections = Math.Max(1, (int)Math.Round(targetSeconds * SynthMath.SampleRate / section));
        var gen = new ThemeGenerator(theme, seed, sections);

        var warm = new float[Math.Min(section, 1 << 16)];
        var skip = section;
        var scratch = new float[warm.Length];
        while (skip > 0)
        {
            var n = (int)Math.Min(skip, warm.Length);
            gen.RenderPlanar(warm.AsSpan(0, n), scratch.AsSpan(0, n));
            skip -= n;
        }

        var frames = checked((int)(section * sections));
        var fade = (int)(CrossfadeSeconds * SynthMath.SampleRate);
        var left = new float[frames + fade];
        var right = new float[frames + fade];
        gen.RenderPlanar(left, right);

        var outp = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var l = left[i];
            var r = right[i];
            if (i < fade)
            {
                // Equal power: the head and the tail are different music, so their powers add.
                var u = (i + 0.5) / fade;
                var gin = (float)SynthMath.Sin(u * Math.PI / 2);
                var gout = (float)SynthMath.Cos(u * Math.PI / 2);
                l = l * gin + left[frames + i] * gout;
                r = r * gin + right[frames + i] * gout;
            }
            outp[2 * i] = l;
            outp[2 * i + 1] = r;
        }
        return outp;
    }
}
