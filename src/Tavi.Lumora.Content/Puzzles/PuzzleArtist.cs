/*
 * Renders the textures for one puzzle design: full-size glass layers from GlassPainter, images
 * reduced or composited from them, a backdrop gradient and the ticks. Paint runs the steps in
 * order and hands the results to PuzzleArt. The bezel is drawn into the overlay in place, so the
 * thumbnail, which lays that overlay on the complete face, must be made after it. Downsample
 * serves both the half-size layers and the thumbnail. The pixel loops run in parallel by row, and
 * each row writes only its own pixels, so they need no lock.
 */
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Paints a design's images. Pure: the same design gives the same pixels.</summary>
public static class PuzzleArtist
{
    public static PuzzleArt Paint(PuzzleDesign design, int faceSize = PuzzleArt.FACE_SIZE)
    {
        // A multiple of 4 makes the halved layers and the quarter-size limit of the thumbnail come
        // out whole: 64 gives 32-pixel layers and a limit of 16.
        if (faceSize < 64 || faceSize % 4 != 0) throw new ArgumentOutOfRangeException(nameof(faceSize), "The face size must be a multiple of 4, at least 64.");
        var prefix = design.PuzzleId + "_";
        var painter = new GlassPainter(design, faceSize);
        var (complete, hiddenFull, glossFull, maskFull, overlay) = painter.Paint(prefix);
        overlay.Name = prefix + "clock_overlay";
        var seed = (uint)design.Seed;
        FramePainter.PaintBezel(overlay, seed);
        // The ghost is dim and soft by nature and the overlay's lead lies crisp over it: half size serves.
        var hidden = Downsample(hiddenFull, 2, prefix + "clock_hidden");
        var gloss = Downsample(glossFull, 2, prefix + "clock_gloss");
        var mask = Downsample(maskFull, 2, prefix + "glass_mask");
        // At most a quarter of the face, so the reduction factor passed to Thumbnail is at least
        // 4.
        var thumbSize = Math.Min(PuzzleArt.THUMB_SIZE, faceSize / 4);
        var thumb = Thumbnail(complete, overlay, faceSize / thumbSize, prefix + "thumb");
        var gradient = Gradient(design.Palette, Math.Min(PuzzleArt.GRADIENT_SIZE, faceSize), seed, prefix + "gradient");
        var ticks = FramePainter.Ticks(Math.Min(PuzzleArt.TICKS_SIZE, faceSize), design.PuzzleId + "_ticks");
        return new PuzzleArt(hidden, complete, gloss, overlay, mask, thumb, gradient, ticks);
    }

    /// <summary>Box-filtered reduction by an integer factor, with alpha-weighted colour.</summary>
    internal static Texture2D Downsample(Texture2D src, int factor, string name)
    {
        // Whole division: source columns or rows left over beyond a multiple of the factor are not
        // read.
        var w = src.Width / factor;
        var h = src.Height / factor;
        var dst = new Texture2D(w, h, name);
        var s = src.Pixels;
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var j = 0; j < factor; j++)
                    for (var i = 0; i < factor; i++)
                    {
                        var o = ((y * factor + j) * src.Width + x * factor + i) * 4;
                        var al = s[o + 3];
                        // Colour is weighted by alpha so that clear pixels do not darken an edge.
                        // One opaque red pixel among three clear ones sums to r = 65025 and a =
                        // 255, which gives back red 255, with alpha 255 / 4 rounded to 64.
                        r += s[o] * al; g += s[o + 1] * al; b += s[o + 2] * al; a += al;
                    }
                var d = (y * w + x) * 4;
                // A block that is wholly clear has no weight to divide by; its colour is left as
                // the new texture had it.
                if (a > 0)
                {
                    dst.Pixels[d] = (byte)Math.Min(255, (int)(r / a + 0.5f));
                    dst.Pixels[d + 1] = (byte)Math.Min(255, (int)(g / a + 0.5f));
                    dst.Pixels[d + 2] = (byte)Math.Min(255, (int)(b / a + 0.5f));
                }
                dst.Pixels[d + 3] = (byte)Math.Min(255, (int)(a / (factor * factor) + 0.5f));
            }
        });
        return dst;
    }

    private static Texture2D Thumbnail(Texture2D complete, Texture2D overlay, int factor, string name)
    {
        // One size indexes both images, so they must be square and equally large.
        var n = complete.Width;
        var composite = new Texture2D(n, n, name);
        var c = complete.Pixels;
        var o = overlay.Pixels;
        var p = composite.Pixels;
        Parallel.For(0, n, y =>
        {
            for (var x = 0; x < n; x++)
            {
                var i = (y * n + x) * 4;
                var ca = c[i + 3] / 255f;
                var oa = o[i + 3] / 255f;
                // The overlay lies over the face: what it lets through, 1 - oa, is filled by the
                // face's own alpha. The colour below is divided by this sum because the texture
                // stores it unmultiplied.
                var a = oa + ca * (1 - oa);
                if (a <= 0) continue;
                for (var k = 0; k < 3; k++)
                    p[i + k] = GlassPainter.ToByte((o[i + k] / 255f * oa + c[i + k] / 255f * ca * (1 - oa)) / a);
                p[i + 3] = GlassPainter.ToByte(a);
            }
        });
        return Downsample(composite, factor, name);
    }

    /// <summary>A dark warm backdrop with a soft glow of the puzzle's ground colour behind the clock, dithered against banding.</summary>
    private static Texture2D Gradient(GlassPalette palette, int size, uint seed, string name)
    {
        var t = new Texture2D(size, size, name);
        var back = palette.Backdrop;
        var glow = palette[GlassPalette.GROUND];
        var gold = new Color(0.83f, 0.6f, 0.29f);
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size - 0.5f;
                var v = (y + 0.5f) / size - 0.46f;
                // The factor 1.2 shortens the glow's reach across: it ends at about 0.66 of the
                // width from its centre, against 0.72 of the height.
                var d = MathF.Sqrt(u * u * 1.2f + v * v);
                // Falls from 1 at the glow's centre to 0 at distance 0.72. The glow uses its
                // square and so fades faster than the backdrop, which keeps 55% of its brightness
                // where k is 0.
                var k = 1 - DetMath.SmoothStep(0f, 0.72f, d);
                var edge = 0.55f + 0.45f * k;
                // One offset of about half a byte step either way is shared by the three channels,
                // so it breaks up bands without tinting. It hashes position and seed, which keeps
                // the image repeatable.
                var dither = (GlassNoise.Unit(GlassNoise.Hash(x, y, seed)) - 0.5f) / 255f;
                var r = back.R * edge + (glow.R * 0.16f + gold.R * 0.05f) * k * k + dither;
                var g = back.G * edge + (glow.G * 0.16f + gold.G * 0.05f) * k * k + dither;
                var b = back.B * edge + (glow.B * 0.16f + gold.B * 0.05f) * k * k + dither;
                var o = (y * size + x) * 4;
                t.Pixels[o] = GlassPainter.ToByte(r);
                t.Pixels[o + 1] = GlassPainter.ToByte(g);
                t.Pixels[o + 2] = GlassPainter.ToByte(b);
                t.Pixels[o + 3] = 255;
            }
        });
        return t;
    }
}
