using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The splash screen's pictures, in the title screen's colours: the dark warm backdrop with a
/// glow where the title stands, and the progress bar's gilt channel and its gold filling.
/// </summary>
public static class SplashArt
{
    public const int BAR_WIDTH = 960;
    public const int BAR_HEIGHT = 56;
    /// <summary>The filling lies this many pixels inside the channel on every side.</summary>
    public const int BAR_INSET = 8;

    private static readonly Color DarkGold = new(0.42f, 0.27f, 0.10f);
    private static readonly Color Channel = new(0.045f, 0.031f, 0.025f, 0.92f);

    /// <summary>Warm at the top, near black below and at the sides; a soft glow behind the title.</summary>
    public static Texture2D Background(int width = 256, int height = 144)
    {
        var t = new Texture2D(width, height, "splash_background");
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width - 0.5f;
                var v = 1f - (y + 0.5f) / height;
                var vertical = Color.Lerp(Palette.BackgroundBottom, Palette.BackgroundTop, Math.Clamp(v * 1.25f, 0f, 1f));
                var side = 1f - 0.45f * MathF.Pow(MathF.Abs(u) * 2f, 2f);
                var gu = u * 1.6f;
                var gv = v - 0.6f;
                var glow = MathF.Exp(-(gu * gu + gv * gv) * 9f) * 0.16f;
                var c = vertical * side;
                t.SetPixel(x, y, new Color(c.R + 0.95f * glow, c.G + 0.55f * glow, c.B + 0.22f * glow, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>The bar's channel: dark glass in a gilt rim with round ends.</summary>
    public static Texture2D BarFrame()
    {
        var c = new Canvas(BAR_WIDTH, BAR_HEIGHT).Clear(Color.Clear);
        const float r = BAR_HEIGHT / 2f;
        var a = new Vector2(r, r);
        var b = new Vector2(BAR_WIDTH - r, r);
        c.Fill(Shape.Stroke([a, b], BAR_HEIGHT - 1f, round: true),
            Paint.Linear(new Vector2(0, 0), new Vector2(0, BAR_HEIGHT), (0f, Palette.PaleGold), (0.5f, Palette.Gold), (1f, DarkGold)));
        c.Fill(Shape.Stroke([a, b], BAR_HEIGHT - 7f, round: true), Channel);
        return c.ToTexture("splash_bar_frame");
    }

    /// <summary>The filling at full length; shown cut to the progress (its left part), so it never squashes.</summary>
    public static Texture2D BarFill()
    {
        const int w = BAR_WIDTH - 2 * BAR_INSET;
        const int h = BAR_HEIGHT - 2 * BAR_INSET;
        var c = new Canvas(w, h).Clear(Color.Clear);
        const float r = h / 2f;
        var a = new Vector2(r, r);
        var b = new Vector2(w - r, r);
        c.Fill(Shape.Stroke([a, b], h - 1f, round: true),
            Paint.Linear(new Vector2(0, 0), new Vector2(0, h), (0f, Palette.PaleGold), (0.45f, Palette.Gold), (1f, DarkGold)));
        // A glint along the top of the gold.
        c.Fill(Shape.Stroke([a + new Vector2(2f, -r * 0.45f), b + new Vector2(-2f, -r * 0.45f)], 2f, round: true), Palette.PaleGold.WithAlpha(0.7f));
        return c.ToTexture("splash_bar_fill");
    }
}
