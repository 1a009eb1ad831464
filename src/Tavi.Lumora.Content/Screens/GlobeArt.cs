using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;
using Paper = Tavi.Lumora.Content.Raster.Canvas;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The pictures of the globe: the markers' backlit glass medallion in its gilt rim and their
/// badges (a half-leaded pane for a country under construction, a small lead padlock, a glowing
/// gold star for an open country), the invitation ring, the focus selector, the soft dark plate
/// that keeps a label readable over the map, and the glass beads the roads are strung from.
/// Painted when the lobby is built, the same on every machine. Drawing units run from −1 to 1
/// across each picture, y down.
/// </summary>
public static class GlobeArt
{
    public static readonly Color Gold = Color.FromHex("#D39849");
    public static readonly Color GoldLight = Color.FromHex("#F6D99A");
    public static readonly Color GoldDark = Color.FromHex("#7C531E");
    public static readonly Color Lead = Color.FromHex("#1E1A17");
    public static readonly Color LeadSheen = Color.FromHex("#4A423A");
    public static readonly Color Amber = Color.FromHex("#E3951B");
    public static readonly Color Honey = Color.FromHex("#F4C552");

    /// <summary>The medallion every marker sits on: deep cobalt glass lit from behind, a gilt rim, a dark halo outside it.</summary>
    public static Texture2D Medallion(int size = 128)
    {
        var (p, c) = Paper(size);
        p.Fill(p.MaskOf(Shape.Circle(c, 1f)), Paint.Radial(c, 1f, (0.62f, Color.Black.WithAlpha(0.55f)), (1f, Color.Black.WithAlpha(0f))));
        p.Fill(Shape.Circle(c, 0.70f), Paint.Radial(new Vector2(-0.12f, -0.16f), 0.75f,
            (0f, Color.FromHex("#3C6FD8")), (0.55f, Color.FromHex("#1A2F86")), (1f, Color.FromHex("#0B1240"))));
        // Streaks in the glass.
        for (var i = 0; i < 5; i++)
        {
            var y = -0.5f + i * 0.24f;
            p.Fill(Shape.Bar(new Vector2(-0.7f, y + 0.1f), new Vector2(0.7f, y - 0.1f), 0.035f), Color.White.WithAlpha(0.05f), p.MaskOf(Shape.Circle(c, 0.66f)));
        }
        p.Fill(Shape.Ring(c, 0.72f, 0.66f), Lead);
        GiltRing(p, c, 0.86f, 0.72f);
        Sheen(p, c, 0.66f);
        return Finish(p, "globe_medallion");
    }

    /// <summary>A diamond of quarry glass half leaded in: two panes of amber in, two still empty, a scaffold of bare lead.</summary>
    public static Texture2D Construction(int size = 96)
    {
        var (p, c) = Paper(size);
        var top = new Vector2(0, -0.78f);
        var right = new Vector2(0.78f, 0);
        var bottom = new Vector2(0, 0.78f);
        var left = new Vector2(-0.78f, 0);
        p.Fill(Shape.Polygon(top, (top + right) / 2, c, (top + left) / 2), Paint.Radial(new Vector2(0, -0.4f), 0.5f, (0f, Honey), (1f, Amber)));
        p.Fill(Shape.Polygon(left, (left + bottom) / 2, c, (left + top) / 2), Paint.Radial(new Vector2(-0.4f, 0), 0.5f, (0f, Honey), (1f, Amber)));
        p.Fill(Shape.Polygon((right + bottom) / 2, bottom, (left + bottom) / 2, c), Color.Black.WithAlpha(0.35f));
        p.Fill(Shape.Polygon((top + right) / 2, right, (right + bottom) / 2, c), Color.Black.WithAlpha(0.35f));
        var lead = Paint.Linear(new Vector2(-1, -1), new Vector2(1, 1), (0f, LeadSheen), (1f, Lead));
        p.Fill(Shape.Stroke([top, right, bottom, left], 0.1f, closed: true), lead);
        p.Fill(Shape.Bar((top + left) / 2, (right + bottom) / 2, 0.08f), lead);
        p.Fill(Shape.Bar((top + right) / 2, (left + bottom) / 2, 0.08f), lead);
        return Finish(p, "globe_badge_construction");
    }

    /// <summary>A small padlock of lead: a rounded body with a keyhole, its shackle closed.</summary>
    public static Texture2D Padlock(int size = 96)
    {
        var (p, _) = Paper(size);
        var shackle = Shape.Stroke(Arc(new Vector2(0, -0.12f), 0.34f, MathF.PI, MathF.Tau, 24), 0.15f);
        p.Fill(shackle, Paint.Linear(new Vector2(-0.4f, -0.6f), new Vector2(0.4f, 0), (0f, Color.FromHex("#8D857C")), (1f, Color.FromHex("#4A433D"))));
        p.Fill(Shape.Bar(new Vector2(-0.34f, -0.12f), new Vector2(-0.34f, 0.05f), 0.15f), Color.FromHex("#6D655D"));
        p.Fill(Shape.Bar(new Vector2(0.34f, -0.12f), new Vector2(0.34f, 0.05f), 0.15f), Color.FromHex("#5A534C"));
        var body = RoundedRect(new Vector2(-0.56f, -0.02f), new Vector2(0.56f, 0.72f), 0.14f);
        p.Fill(body, Paint.Linear(new Vector2(0, -0.02f), new Vector2(0, 0.72f), (0f, Color.FromHex("#8A8178")), (0.3f, Color.FromHex("#5E574F")), (1f, Color.FromHex("#2E2924"))));
        p.Fill(p.MaskOf(body).EdgeBand(0.05f * size / 2f), Color.FromHex("#1B1714"));
        p.Fill(Shape.Circle(new Vector2(0, 0.26f), 0.1f), Lead);
        p.Fill(Shape.Polygon(new Vector2(-0.05f, 0.3f), new Vector2(0.05f, 0.3f), new Vector2(0.08f, 0.52f), new Vector2(-0.08f, 0.52f)), Lead);
        p.Fill(Shape.Bar(new Vector2(-0.44f, 0.08f), new Vector2(0.44f, 0.08f), 0.04f), Color.White.WithAlpha(0.18f));
        return Finish(p, "globe_badge_locked");
    }

    /// <summary>An eight-pointed star of gold glass, white-hot at its heart, in its own glow.</summary>
    public static Texture2D Star(int size = 96)
    {
        var (p, c) = Paper(size);
        p.Fill(p.MaskOf(Shape.Circle(c, 1f)), Paint.Radial(c, 1f, (0f, Honey.WithAlpha(0.75f)), (0.45f, Amber.WithAlpha(0.35f)), (1f, Amber.WithAlpha(0f))));
        var star = Shape.Star(c, 0.78f, 0.32f, 8, -MathF.PI / 2);
        p.Fill(star, Paint.Radial(c, 0.8f, (0f, Color.FromHex("#FFF8E2")), (0.35f, GoldLight), (1f, Gold)));
        p.Fill(p.MaskOf(star).EdgeBand(0.04f * size / 2f), GoldDark.WithAlpha(0.9f));
        p.Fill(Shape.Star(c, 0.42f, 0.18f, 4, -MathF.PI / 2), Color.White.WithAlpha(0.55f));
        return Finish(p, "globe_badge_open");
    }

    /// <summary>A soft ring of gold light, for the invitation to an open country.</summary>
    public static Texture2D InviteRing(int size = 128) => GlowRing(size, 0.72f, 0.09f, Honey, "globe_invite_ring");

    /// <summary>The focus selector's gilt ring with eight small points outward.</summary>
    public static Texture2D SelectorRing(int size = 192)
    {
        var (p, c) = Paper(size);
        GiltRing(p, c, 0.74f, 0.66f);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var tip = dir * (i % 2 == 0 ? 0.96f : 0.88f);
            var side = new Vector2(-dir.Y, dir.X) * 0.06f;
            var diamond = Shape.Polygon(dir * 0.72f + side, tip, dir * 0.72f - side, dir * 0.68f);
            p.Fill(diamond, Paint.Linear(dir * 0.7f, tip, (0f, Gold), (1f, GoldLight)));
        }
        return Finish(p, "globe_selector_ring");
    }

    /// <summary>The warm light under the focused marker.</summary>
    public static Texture2D SelectorGlow(int size = 128)
    {
        var (p, c) = Paper(size);
        p.Fill(p.MaskOf(Shape.Circle(c, 1f)), Paint.Radial(c, 1f, (0f, Honey.WithAlpha(0.5f)), (0.5f, Amber.WithAlpha(0.22f)), (1f, Amber.WithAlpha(0f))));
        return Finish(p, "globe_selector_glow");
    }

    /// <summary>A soft plate of dark glass, faded at its edges, for a label over the map.</summary>
    public static Texture2D LabelPlate(int width = 128, int height = 48)
    {
        var tex = new Texture2D(width, height, "globe_label_plate");
        var body = Color.FromHex("#0C0705");
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var u = MathF.Abs((x + 0.5f) / width * 2f - 1f);
                var v = MathF.Abs((y + 0.5f) / height * 2f - 1f);
                // Flat across the middle, fading over the last part of each side.
                var fu = Smooth(1f, 0.55f, u);
                var fv = Smooth(1f, 0.25f, v);
                tex.SetPixel(x, y, body with { A = 0.9f * fu * fv });
            }
        tex.Apply();
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }

    /// <summary>A round bead of glass with its glow: the segment of a road, in the road's own colour.</summary>
    public static Texture2D Bead(Color glass, float glow, string name, int size = 32)
    {
        var (p, c) = Paper(size);
        if (glow > 0f)
            p.Fill(p.MaskOf(Shape.Circle(c, 1f)), Paint.Radial(c, 1f, (0.3f, glass.WithAlpha(glow)), (1f, glass.WithAlpha(0f))));
        p.Fill(Shape.Circle(c, 0.5f), Paint.Radial(new Vector2(-0.14f, -0.16f), 0.6f, (0f, Color.Lerp(glass, Color.White, 0.65f)), (0.6f, glass), (1f, Shade(glass, 0.55f))));
        p.Fill(p.MaskOf(Shape.Circle(c, 0.5f)).EdgeBand(0.09f * size / 2f), Lead.WithAlpha(0.85f));
        return Finish(p, name);
    }

    /// <summary>Dark towards the screen's edges and corners, clear in the middle: the map's window.</summary>
    public static Texture2D Vignette(int size = 128)
    {
        var tex = new Texture2D(size, size, "globe_vignette");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Pow(MathF.Pow(MathF.Abs(u), 3f) + MathF.Pow(MathF.Abs(v), 3f), 1f / 3f);
                var a = Math.Clamp((d - 0.55f) / 0.5f, 0f, 1f);
                tex.SetPixel(x, y, new Color(0.02f, 0.012f, 0.01f, 0.8f * a * a));
            }
        tex.Apply();
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }

    /// <summary>
    /// A gilt wheel of the map's frame: a toothed rim round a rose of glass panes on lead spokes,
    /// with a brass hub. It turns while the map moves.
    /// </summary>
    public static Texture2D Wheel(int teeth, Color[] panes, string name, int size = 256)
    {
        var (p, c) = Paper(size);
        var rim = new List<Vector2>();
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = MathF.Tau * i / (teeth * 4f);
            var r = (i % 4) is 1 or 2 ? 0.97f : 0.86f;
            rim.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        var gear = Shape.Polygon(rim);
        p.Fill(p.MaskOf(gear).Blur(2), Color.Black.WithAlpha(0.45f));
        p.Fill(gear, Paint.Linear(new Vector2(-0.8f, -0.8f), new Vector2(0.8f, 0.8f), (0f, GoldLight), (0.5f, Gold), (1f, GoldDark)));
        p.Fill(Shape.Circle(c, 0.78f), Lead);
        var count = panes.Length * 2;
        for (var i = 0; i < count; i++)
        {
            var a0 = MathF.Tau * i / count;
            var a1 = MathF.Tau * (i + 1) / count;
            var glass = panes[i % panes.Length];
            p.Fill(Shape.Sector(c, 0.24f, 0.72f, a0 + 0.03f, a1 - 0.03f),
                Paint.Radial(c, 0.75f, (0.2f, Color.Lerp(glass, Color.White, 0.3f)), (1f, Shade(glass, 0.7f))));
        }
        p.Fill(Shape.Ring(c, 0.8f, 0.74f), Paint.Linear(new Vector2(0, -0.8f), new Vector2(0, 0.8f), (0f, GoldLight), (1f, GoldDark)));
        p.Fill(Shape.Circle(c, 0.24f), Paint.Radial(new Vector2(-0.06f, -0.06f), 0.26f, (0f, GoldLight), (0.7f, Gold), (1f, GoldDark)));
        p.Fill(Shape.Circle(c, 0.08f), Lead);
        return Finish(p, name);
    }

    // ---- pieces ----

    private static (Paper Paper, Vector2 Centre) Paper(int size)
    {
        var r = size / 2f;
        var p = new Paper(size, size) { Transform = Matrix3x2.CreateScale(r) * Matrix3x2.CreateTranslation(r, r) };
        p.Clear(Color.Clear);
        return (p, Vector2.Zero);
    }

    private static void GiltRing(Paper p, Vector2 c, float outer, float inner)
    {
        p.Fill(Shape.Ring(c, outer, inner), Paint.Linear(new Vector2(-0.7f, -0.7f), new Vector2(0.7f, 0.7f),
            (0f, GoldLight), (0.45f, Gold), (1f, GoldDark)));
        var w = (outer - inner) * 0.16f;
        p.Fill(Shape.Ring(c, outer, outer - w), GoldDark.WithAlpha(0.9f));
        p.Fill(Shape.Ring(c, inner + w, inner), GoldDark);
    }

    private static void Sheen(Paper p, Vector2 c, float radius)
    {
        var at = new Vector2(-0.22f, -0.3f) * radius / 0.66f;
        var sheen = Shape.Ellipse(at, radius * 0.7f, radius * 0.38f, -0.6f);
        p.Fill(p.MaskOf(sheen).Intersect(p.MaskOf(Shape.Circle(c, radius))),
            Paint.Radial(at, radius * 0.7f, (0f, Color.White.WithAlpha(0.22f)), (1f, Color.White.WithAlpha(0f))));
    }

    private static Texture2D GlowRing(int size, float radius, float width, Color color, string name)
    {
        var tex = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size * 2f - 1f;
                var v = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(u * u + v * v);
                var ring = MathF.Exp(-MathF.Pow((d - radius) / width, 2f));
                var inner = d < radius ? 0.12f * (d / radius) * (d / radius) : 0f;
                var a = Math.Clamp(ring + inner, 0f, 1f) * Smooth(1f, 0.08f, d);
                tex.SetPixel(x, y, Color.Lerp(color, Color.White, 0.35f * ring) with { A = a });
            }
        tex.Apply();
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }

    private static Shape RoundedRect(Vector2 min, Vector2 max, float r)
    {
        var pts = new List<Vector2>();
        pts.AddRange(Arc(new Vector2(max.X - r, min.Y + r), r, -MathF.PI / 2, 0, 6));
        pts.AddRange(Arc(new Vector2(max.X - r, max.Y - r), r, 0, MathF.PI / 2, 6));
        pts.AddRange(Arc(new Vector2(min.X + r, max.Y - r), r, MathF.PI / 2, MathF.PI, 6));
        pts.AddRange(Arc(new Vector2(min.X + r, min.Y + r), r, MathF.PI, MathF.PI * 1.5f, 6));
        return Shape.Polygon(pts);
    }

    private static List<Vector2> Arc(Vector2 c, float r, float from, float to, int steps)
    {
        var list = new List<Vector2>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            list.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return list;
    }

    /// <summary>1 up to <paramref name="edge"/> − <paramref name="fade"/>, easing to 0 at <paramref name="edge"/>.</summary>
    private static float Smooth(float edge, float fade, float d)
    {
        var t = Math.Clamp((edge - d) / fade, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Texture2D Finish(Paper p, string name)
    {
        var tex = p.ToTexture(name);
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }
}
