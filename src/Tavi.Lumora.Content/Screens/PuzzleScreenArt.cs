using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The puzzle screen's own pictures, painted per pixel from distance functions with a one-pixel
/// soft edge: gilt plates and rims, needle wheels and rails, the drag handle, the stand and the
/// default background. Everything is made once when the scene is built.
/// </summary>
public static class PuzzleScreenArt
{
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color PaleGold = Palette.PaleGold;
    public static readonly Color DarkGold = new(0.42f, 0.27f, 0.10f);
    public static readonly Color Smoke = new(0.055f, 0.040f, 0.034f, 0.82f);

    /// <summary>A dark glass plate with a gilt rim and rounded corners.</summary>
    public static Texture2D Plate(int w, int h, float radius, float rim, string name, Color? fill = null)
    {
        var body = fill ?? Smoke;
        return Paint(w, h, name, (x, y) =>
        {
            var d = RoundedBox(x - w / 2f, y - h / 2f, w / 2f - 1f, h / 2f - 1f, radius);
            var inside = Coverage(-d);
            if (inside <= 0f) return Color.Clear;
            var rimT = Coverage(d + rim);
            var shade = 0.75f + 0.25f * (1f - y / h);
            var gold = Color.Lerp(DarkGold, PaleGold, 0.5f + 0.5f * MathF.Sin((x / w + y / h) * 5f)) with { A = 1f };
            var c = Color.Lerp(body * new Color(shade, shade, shade, 1f), gold, rimT);
            return c with { A = c.A * inside };
        });
    }

    /// <summary>A gilt cog wheel with spokes, for the needle corners.</summary>
    public static Texture2D Wheel(int size = 128, int teeth = 12)
    {
        var h = size / 2f;
        return Paint(size, size, "NeedleWheel", (x, y) =>
        {
            var px = x - h;
            var py = y - h;
            var r = MathF.Sqrt(px * px + py * py);
            var a = MathF.Atan2(py, px);
            var toothed = size * (0.42f + 0.05f * MathF.Sign(MathF.Sin(a * teeth)));
            var outer = Coverage(toothed - r);
            var hole = Coverage(r - size * 0.30f);
            var spokes = Coverage(size * 0.04f - MathF.Abs(MathF.Sin(a * 3f)) * r);
            var hub = Coverage(size * 0.09f - r);
            var body = MathF.Max(outer * hole, MathF.Max(spokes * Coverage(size * 0.31f - r), hub));
            var shade = 0.65f + 0.35f * (py / size + 0.5f);
            var c = Color.Lerp(DarkGold, PaleGold, shade) with { A = body };
            return c;
        });
    }

    /// <summary>The drag handle: a gilt ring at the pick point and a rod reaching to the lifted fragment (towards +x).</summary>
    public static Texture2D HandleRod(int w = 512, int h = 64)
    {
        return Paint(w, h, "HandleRod", (x, y) =>
        {
            var cy = h / 2f;
            var ringR = h * 0.34f;
            var dx = x - cy;
            var dy = y - cy;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var ring = Coverage(h * 0.07f - MathF.Abs(r - ringR));
            var rod = x > cy + ringR - 2 ? Coverage(h * 0.05f - MathF.Abs(dy)) * Coverage(w - 4 - x) : 0f;
            var tip = Coverage(h * 0.12f - MathF.Sqrt((x - (w - h * 0.2f)) * (x - (w - h * 0.2f)) + dy * dy));
            var a = MathF.Max(ring, MathF.Max(rod, tip));
            return Color.Lerp(DarkGold, PaleGold, 0.6f + 0.4f * MathF.Cos(dy / h * 6f)) with { A = a };
        });
    }

    /// <summary>A vertical gilt rail, bright in the middle and fading at its two ends.</summary>
    public static Texture2D Rail(int w = 16, int h = 256)
    {
        return Paint(w, h, "NeedleRail", (x, y) =>
        {
            var u = (x + 0.5f) / w * 2f - 1f;
            var v = (y + 0.5f) / h;
            var fade = MathF.Min(1f, MathF.Min(v, 1f - v) * 6f);
            var core = MathF.Max(0f, 1f - u * u);
            return Color.Lerp(DarkGold, PaleGold, core) with { A = core * fade * 0.85f };
        });
    }

    /// <summary>A small image of one colour.</summary>
    public static Texture2D Flat(Color c, string name, int size = 4)
    {
        var t = new Texture2D(size, size, name);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>The screen's background until a puzzle brings its own: dark warm, lighter above.</summary>
    public static Texture2D Background(int w = 64, int h = 256)
    {
        return Paint(w, h, "PuzzleBackground", (x, y) =>
        {
            var v = 1f - (y + 0.5f) / h;
            var side = 1f - 0.4f * MathF.Pow(MathF.Abs((x + 0.5f) / w * 2f - 1f), 2f);
            var c = Color.Lerp(Palette.BackgroundBottom, Palette.BackgroundTop, v) * side;
            return c with { A = 1f };
        });
    }

    /// <summary>The stand behind the clock: a dark disc with a gilt ring and a warm glow at its rim.</summary>
    public static Texture2D Stand(int size = 512)
    {
        var h = size / 2f;
        return Paint(size, size, "ClockStand", (x, y) =>
        {
            var px = x - h;
            var py = y - h;
            var r = MathF.Sqrt(px * px + py * py) / h;
            var disc = Coverage((0.985f - r) * h);
            var ring = Coverage(h * 0.012f - MathF.Abs(r - 0.955f) * h);
            var glow = MathF.Exp(-MathF.Pow((r - 0.93f) / 0.08f, 2f)) * 0.25f;
            var body = new Color(0.05f, 0.035f, 0.03f, 0.92f * disc);
            var c = Color.Lerp(body, new Color(0.95f, 0.62f, 0.25f, disc), glow);
            return Color.Lerp(c, Gold with { A = 1f }, ring);
        });
    }

    /// <summary>
    /// The ring around the fragment the keys have chosen: a bright pale-gold band edged in dark
    /// lead, so it reads on light and dark glass alike, with a soft glow outside it.
    /// </summary>
    public static Texture2D ChoiceRing(int size = 256)
    {
        var h = size / 2f;
        return Paint(size, size, "ChoiceRing", (x, y) =>
        {
            var r = MathF.Sqrt((x - h) * (x - h) + (y - h) * (y - h)) / h;
            var band = Coverage(h * 0.035f - MathF.Abs(r - 0.86f) * h);
            var edge = Coverage(h * 0.065f - MathF.Abs(r - 0.86f) * h);
            var glow = MathF.Exp(-MathF.Pow((r - 0.9f) / 0.07f, 2f)) * 0.55f * Coverage((1f - r) * h);
            var light = new Color(1f, 0.93f, 0.7f, 1f);
            var c = Color.Lerp(light with { A = glow }, new Color(0.08f, 0.05f, 0.03f, 0.9f), edge);
            return Color.Lerp(c, light, band);
        });
    }

    /// <summary>
    /// The drop point of a carried fragment: a cross at the point that must meet home, inside a
    /// ring as wide as the sticking distance.
    /// </summary>
    public static Texture2D DropMarker(int size = 256)
    {
        var h = size / 2f;
        return Paint(size, size, "DropMarker", (x, y) =>
        {
            var dx = x - h;
            var dy = y - h;
            var r = MathF.Sqrt(dx * dx + dy * dy) / h;
            // Drawn small (the sticking distance across), so the strokes are broad in the image.
            var ring = Coverage(h * 0.06f - MathF.Abs(r - 0.88f) * h);
            var ringEdge = Coverage(h * 0.11f - MathF.Abs(r - 0.88f) * h);
            var arm = r < 0.42f ? MathF.Max(Coverage(h * 0.05f - MathF.Abs(dx)), Coverage(h * 0.05f - MathF.Abs(dy))) : 0f;
            var armEdge = r < 0.48f ? MathF.Max(Coverage(h * 0.09f - MathF.Abs(dx)), Coverage(h * 0.09f - MathF.Abs(dy))) : 0f;
            var fill = Coverage((0.88f - r) * h) * 0.18f;
            var light = new Color(1f, 0.97f, 0.85f, 1f);
            var c = new Color(1f, 0.9f, 0.6f, fill);
            c = Color.Lerp(c, new Color(0.06f, 0.04f, 0.02f, 0.9f), MathF.Max(ringEdge, armEdge));
            return Color.Lerp(c, light, MathF.Max(ring, arm));
        });
    }

    // ---- painting ----

    private static Texture2D Paint(int w, int h, string name, Func<float, float, Color> f)
    {
        var tex = new Texture2D(w, h, name);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row 0 is the top of the image: paint with y growing upwards.
                var c = f(x + 0.5f, h - 1 - y + 0.5f);
                tex.SetPixel(x, y, new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f)));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>0 outside, 1 inside, a one-pixel ramp across a signed distance of 0.</summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    private static float RoundedBox(float px, float py, float hw, float hh, float r)
    {
        var qx = MathF.Abs(px) - hw + r;
        var qy = MathF.Abs(py) - hh + r;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

}
