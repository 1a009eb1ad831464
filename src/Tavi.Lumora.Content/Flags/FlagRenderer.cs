using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// Paints a <see cref="FlagDesign"/> into an anti-aliased texture at the flag's own ratio, with a
/// light cloth finish: a soft fold shading of a few percent and a faint darker hem, so a white flag
/// still reads against a pale panel. The finish never moves a colour far from the official one.
/// </summary>
public static class FlagRenderer
{
    /// <summary>How far the fold shading moves brightness either way.</summary>
    public const float FoldDepth = 0.035f;

    public static Texture2D Render(FlagDesign design, int widthPx, bool finish = true)
    {
        var canvas = Paint(design, widthPx);
        if (finish) ApplyFinish(canvas);
        var tex = canvas.ToTexture("flag_" + design.Tag);
        tex.Filter = FilterMode.Bilinear;
        tex.Wrap = WrapMode.Clamp;
        return tex;
    }

    public static int HeightFor(FlagDesign design, int widthPx) => Math.Max(1, (int)MathF.Round(widthPx / design.Aspect));

    /// <summary>The bare flag, no finish.</summary>
    public static Canvas Paint(FlagDesign design, int widthPx)
    {
        if (widthPx < 8) throw new ArgumentOutOfRangeException(nameof(widthPx), "A flag needs at least 8 pixels of width.");
        var h = HeightFor(design, widthPx);
        var canvas = new Canvas(widthPx, h)
        {
            Transform = Matrix3x2.CreateScale(widthPx / design.Width, h / design.Height),
        };
        canvas.Clear(Color.Clear);
        foreach (var layer in design.Layers)
        {
            var m = canvas.MaskOf(layer.Shape);
            foreach (var c in layer.Cutouts) m.Subtract(canvas.MaskOf(c));
            foreach (var c in layer.Clips) m.Intersect(canvas.MaskOf(c));
            canvas.Fill(m, layer.Paint);
        }
        // Where two bands meet mid-pixel each covers only part of it and the two partial coverages
        // leave a trace of the empty canvas showing through the seam. A flag is opaque cloth: keep
        // the blended colour, drop the see-through.
        return canvas.Map((_, _, c) => c.A > 0f ? c with { A = 1f } : c);
    }

    private static void ApplyFinish(Canvas canvas)
    {
        int w = canvas.Width, h = canvas.Height;
        canvas.Map((x, y, c) =>
        {
            var u = (x + 0.5f) / w;
            var v = (y + 0.5f) / h;
            // Two broad folds running slightly off vertical, as cloth hangs from the hoist.
            var fold = MathF.Sin(MathF.Tau * (u * 1.35f + v * 0.18f) + 0.6f) * 0.7f + MathF.Sin(MathF.Tau * (u * 2.7f - v * 0.1f) + 2.1f) * 0.3f;
            var k = 1f + FoldDepth * fold;
            var edge = x == 0 || y == 0 || x == w - 1 || y == h - 1;
            if (edge) k *= 0.82f;
            return new Color(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);
        });
    }
}
