using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The painted parts of a ribbon card and of the strip: a small plate of warm dark glass in a
/// gilt rim with its soft shadow, the gilt frame round the flag, the leaded ring the clock
/// thumbnail sits in, and the dark glass shelf the cards stand on. Painted at twice the size they
/// are shown, so they stay crisp on large screens.
/// </summary>
public static class PuzzleCardArt
{
    private static readonly Color GiltLight = Color.FromHex("#F6D99A");
    private static readonly Color Gilt = Color.FromHex("#D39849");
    private static readonly Color GiltDark = Color.FromHex("#6E4718");
    private static readonly Color Lead = Color.FromHex("#1E1A17");

    /// <summary>The card's glass: warm at the top, darker below, a pale sheen across its upper corner.</summary>
    public static Texture2D Plate(int w, int h)
    {
        var tex = new Texture2D(w, h, "card_plate");
        var radius = w * 0.12f;
        var rim = w * 0.035f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = EntryStyle.RoundedBox(px, py, w / 2f - 1.5f, h / 2f - 1.5f, radius);
                var inside = Coverage(-d);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var down = (float)y / h;
                var glass = Color.Lerp(new Color(0.22f, 0.13f, 0.07f, 0.97f), new Color(0.07f, 0.045f, 0.035f, 0.98f), down);
                // A diagonal band of light over the upper left, as on a pane held to a window.
                var band = (float)x / w * 0.55f + down;
                var sheen = MathF.Exp(-MathF.Pow((band - 0.38f) / 0.09f, 2f)) * 0.10f;
                glass = new Color(glass.R + sheen, glass.G + sheen * 0.85f, glass.B + sheen * 0.6f, glass.A);
                var rimT = Coverage(d + rim);
                var gilt = Color.Lerp(GiltDark, GiltLight, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 1f };
                var inner = Coverage(d + rim + 2.5f) - rimT;
                var c = Color.Lerp(glass, gilt, rimT);
                c = Color.Lerp(c, new Color(0.04f, 0.025f, 0.02f, 1f), MathF.Max(0f, inner) * 0.7f);
                tex.SetPixel(x, y, c with { A = c.A * inside });
            }
        return Finish(tex);
    }

    /// <summary>A soft dark halo a little larger than the card, so it stands off the map.</summary>
    public static Texture2D Shadow(int w, int h, float blur)
    {
        var tex = new Texture2D(w, h, "card_shadow");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = EntryStyle.RoundedBox(px, py, w / 2f - blur, h / 2f - blur, blur);
                var a = Math.Clamp(1f - (d + blur * 0.3f) / blur, 0f, 1f);
                tex.SetPixel(x, y, new Color(0f, 0f, 0f, 0.6f * a * a));
            }
        return Finish(tex);
    }

    /// <summary>A thin gilt frame with a dark inner line; the flag covers its middle.</summary>
    public static Texture2D FlagFrame(int w, int h)
    {
        var tex = new Texture2D(w, h, "card_flag_frame");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = EntryStyle.RoundedBox(px, py, w / 2f - 1f, h / 2f - 1f, 5f);
                var inside = Coverage(-d);
                var down = (float)y / h;
                var gilt = Color.Lerp(GiltLight, GiltDark, down);
                var inner = Coverage(-d - 5f);
                var c = Color.Lerp(gilt, Lead, inner);
                tex.SetPixel(x, y, c with { A = inside });
            }
        return Finish(tex);
    }

    /// <summary>The ring the clock thumbnail sits in: lead inside, gilt outside, lit from above.</summary>
    public static Texture2D Medallion(int size)
    {
        var tex = new Texture2D(size, size, "card_medallion");
        var r = size / 2f - 1f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float px = x + 0.5f - size / 2f, py = y + 0.5f - size / 2f;
                var dist = MathF.Sqrt(px * px + py * py);
                var inside = Coverage(r - dist);
                var t = dist / r;
                var down = (float)y / size;
                var gilt = Color.Lerp(GiltLight, GiltDark, down) with { A = 1f };
                var c = t < 0.86f
                    ? Color.Lerp(new Color(0.05f, 0.04f, 0.035f), Lead, t)
                    : Color.Lerp(gilt, Gilt, MathF.Abs(t - 0.93f) * 8f);
                tex.SetPixel(x, y, c with { A = inside });
            }
        return Finish(tex);
    }

    /// <summary>The shelf under the cards: dark glass that fades out at both ends, with gilt lines along it.</summary>
    public static Texture2D Shelf(int w = 512, int h = 128)
    {
        var tex = new Texture2D(w, h, "ribbon_shelf");
        var body = Color.FromHex("#0C0705");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                var v = (y + 0.5f) / h;
                var ends = Smooth(1f, 0.12f, u);
                var edges = Smooth(0.5f, 0.1f, MathF.Abs(v - 0.5f));
                var a = 0.72f * ends * edges;
                var line = MathF.Max(Line(v, 0.035f), Line(v, 0.965f));
                var c = Color.Lerp(body, Gilt, line * 0.85f);
                tex.SetPixel(x, y, c with { A = MathF.Max(a, line * ends * 0.8f) });
            }
        return Finish(tex);
    }

    private static float Line(float v, float at) => MathF.Exp(-MathF.Pow((v - at) / 0.008f, 2f));

    // 1 well inside, falling to 0 over the last `fade` before `edge`.
    private static float Smooth(float edge, float fade, float d) => Math.Clamp((edge - d) / fade, 0f, 1f);

    // One pixel of soft edge.
    private static float Coverage(float d) => Math.Clamp(d + 0.5f, 0f, 1f);

    private static Texture2D Finish(Texture2D tex)
    {
        tex.Apply();
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }
}
