using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// Paints a puzzle's badge: a round stained-glass medallion. From the outside in: the gold rim
/// (#D39849, bevelled, beaded), a lead came, a ring of jewel-tone panes, and the centre field with
/// the country's picture leaded into it. Everything the picture does not fix — pane count, colours,
/// ring and field pattern, the streaks in the glass — comes from the puzzle identifier's seed, so
/// two badges never share a layout by accident and the same identifier always gives the same bytes.
/// Outside the rim the texture is transparent.
/// </summary>
public static class BadgeRenderer
{
    public const int DefaultSize = 256;

    // Radii as fractions of the badge's radius.
    private const float RimInner = 0.855f;
    private const float RingOuter = 0.80f;
    private const float RingMid = 0.69f;
    private const float FieldR = 0.58f;
    private const float MotifScale = FieldR * 0.9f;
    private const float LeadW = 0.026f;

    public static Texture2D Render(string puzzleId, string countryTag, int size = DefaultSize)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(puzzleId);
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "A badge needs at least 16 pixels.");
        var motif = BadgeMotifs.For(countryTag);
        var seed = new BadgeSeed(BadgeSeed.Fnv1a(puzzleId));
        var r = size / 2f - 1f;
        var canvas = new Canvas(size, size)
        {
            Transform = Matrix3x2.CreateScale(r) * Matrix3x2.CreateTranslation(size / 2f, size / 2f),
        };
        canvas.Clear(Color.Clear);
        var px = r; // one unit in pixels
        var lead = new Mask(size, size);
        // Field lines run behind the picture, so they are kept apart and cut away where it lies.
        var fieldLead = new Mask(size, size);
        var c = Vector2.Zero;

        // ---- choices from the seed --------------------------------------------------------------
        var ring = BadgeGlass.RingPalette(motif.Region);
        var order = Shuffle(ring, seed);
        var panes = seed.Range(4, 8) * 2;
        var turn = seed.Range(0f, MathF.Tau / panes);
        var ringStyle = seed.Range(0, 2);
        var ringPattern = seed.Range(0, 2);
        var field = seed.Pick(motif.Fields);
        var fieldStyle = seed.Range(0, 2);
        var jewel = seed.Pick(new[] { BadgeGlass.Honey, BadgeGlass.Opal, BadgeGlass.Ruby, BadgeGlass.Turquoise }
            .Where(j => j != order[0] && j != order[1]).ToArray());

        // ---- the ring of panes -------------------------------------------------------------------
        Color PaneColor(int i, int row)
        {
            var k = ringPattern switch
            {
                0 => (i + row) % 2,
                1 => (i + row) % 3,
                _ => Math.Min(i % 4, 4 - i % 4) % 3,
            };
            return order[k];
        }
        for (var i = 0; i < panes; i++)
        {
            var a0 = turn + MathF.Tau * i / panes;
            var a1 = turn + MathF.Tau * (i + 1) / panes;
            if (ringStyle == 2)
            {
                // Two rows, the inner one offset by half a pane, like bricks.
                var h = MathF.PI / panes;
                canvas.Fill(Shape.Sector(c, RingMid, RingOuter, a0, a1), PaneColor(i, 0));
                canvas.Fill(Shape.Sector(c, FieldR, RingMid, a0 + h, a1 + h), PaneColor(i, 1));
                lead.Add(Shape.Bar(Shape.Polar(RingMid, a0), Shape.Polar(RingOuter, a0), LeadW), canvas.Transform);
                lead.Add(Shape.Bar(Shape.Polar(FieldR, a0 + h), Shape.Polar(RingMid, a0 + h), LeadW), canvas.Transform);
            }
            else
            {
                canvas.Fill(Shape.Sector(c, FieldR, RingOuter, a0, a1), PaneColor(i, 0));
                lead.Add(Shape.Bar(Shape.Polar(FieldR, a0), Shape.Polar(RingOuter, a0), LeadW), canvas.Transform);
            }
        }
        if (ringStyle == 2) lead.Add(Shape.Ring(c, RingMid + LeadW / 2, RingMid - LeadW / 2), canvas.Transform);
        if (ringStyle == 1)
        {
            // Round jewels set where the panes meet.
            for (var i = 0; i < panes; i++)
            {
                var at = Shape.Polar((FieldR + RingOuter) / 2, turn + MathF.Tau * i / panes);
                var gem = Shape.Circle(at, 0.05f);
                canvas.Fill(gem, jewel);
                var gemMask = canvas.MaskOf(gem);
                lead.Subtract(gemMask).Union(gemMask.EdgeBand(LeadW * px));
            }
        }

        // ---- the field ---------------------------------------------------------------------------
        var fieldShape = Shape.Circle(c, FieldR);
        var fieldMask = canvas.MaskOf(fieldShape);
        canvas.Fill(fieldMask, Paint.Radial(c, FieldR, (0f, Shade(field, 1.18f)), (1f, Shade(field, 0.82f))));
        if (fieldStyle == 1)
        {
            // Rays: wedge panes in two close shades of the field glass.
            var rays = seed.Range(5, 8) * 2;
            var rt = seed.Range(0f, MathF.Tau / rays);
            for (var i = 0; i < rays; i += 2)
                canvas.Fill(Shape.Sector(c, 0, FieldR, rt + MathF.Tau * i / rays, rt + MathF.Tau * (i + 1) / rays), Shade(field, 0.78f).WithAlpha(0.75f), fieldMask);
            for (var i = 0; i < rays; i++)
                fieldLead.Add(Shape.Bar(c, Shape.Polar(FieldR, rt + MathF.Tau * i / rays), LeadW * 0.7f), canvas.Transform);
        }
        else if (fieldStyle == 2)
        {
            var inner = Shape.Circle(c, FieldR * 0.78f);
            canvas.Fill(inner, Shade(field, 1.12f).WithAlpha(0.8f));
            fieldLead.Add(Shape.Ring(c, FieldR * 0.78f + LeadW * 0.35f, FieldR * 0.78f - LeadW * 0.35f), canvas.Transform);
        }

        // ---- the picture ------------------------------------------------------------------------
        var toBadge = Matrix3x2.CreateScale(MotifScale);
        var picture = new Mask(size, size);
        foreach (var (shape, glass, clip) in motif.Parts)
        {
            var m = canvas.MaskOf(shape.Transform(toBadge)).Intersect(fieldMask);
            if (clip is not null) m.Intersect(canvas.MaskOf(clip.Transform(toBadge)));
            if (glass is { } g)
            {
                canvas.Fill(m, g);
                lead.Union(m.EdgeBand(LeadW * 0.8f * px));
                picture.Union(m);
            }
            else lead.Union(m);
        }
        lead.Union(fieldLead.Subtract(picture));

        // ---- glass texture, then the lead over it ----------------------------------------------
        var glassSeed = seed.NextUInt();
        var streakAngle = seed.Range(0f, MathF.PI);
        var (sa, ca) = MathF.SinCos(streakAngle);
        canvas.Map((x, y, col) =>
        {
            if (col.A <= 0f) return col;
            var u = (x + 0.5f - size / 2f) / r;
            var v = (y + 0.5f - size / 2f) / r;
            var n1 = GlassNoise(u * 5f, v * 5f, glassSeed);
            var n2 = GlassNoise(u * 17f, v * 17f, glassSeed ^ 0xA5A5A5A5u);
            var along = u * ca + v * sa;
            var streak = MathF.Sin(along * 38f + n1 * 6f) * 0.5f + 0.5f;
            var glow = 1.14f - 0.32f * (u * u + v * v);
            var k = glow * (1f + 0.12f * (n1 - 0.5f) + 0.07f * (n2 - 0.5f) + 0.05f * (streak - 0.5f));
            return new Color(col.R * k, col.G * k, col.B * k, col.A);
        });
        // A few seeds (bubbles) caught in the glass.
        for (var i = 0; i < 14; i++)
        {
            var at = Shape.Polar(MathF.Sqrt(seed.NextFloat()) * RingOuter * 0.97f, seed.Range(0f, MathF.Tau));
            canvas.Fill(Shape.Circle(at, seed.Range(0.006f, 0.012f)), Color.White.WithAlpha(0.35f));
        }
        lead.Add(Shape.Ring(c, FieldR + LeadW / 2, FieldR - LeadW / 2), canvas.Transform);
        lead.Add(Shape.Ring(c, RimInner + 0.01f, RingOuter - LeadW / 2), canvas.Transform);
        canvas.Fill(lead, Paint.Linear(new Vector2(-1, -1), new Vector2(1, 1), (0f, BadgeGlass.LeadSheen), (0.5f, BadgeGlass.Lead), (1f, BadgeGlass.Lead)));

        // ---- the gold rim ------------------------------------------------------------------------
        canvas.Fill(Shape.Ring(c, 1f, RimInner), Paint.Linear(new Vector2(-0.7f, -0.7f), new Vector2(0.7f, 0.7f),
            (0f, BadgeGlass.GoldLight), (0.45f, BadgeGlass.Gold), (1f, BadgeGlass.GoldDark)));
        canvas.Fill(Shape.Ring(c, 1f, 0.985f), BadgeGlass.GoldDark.WithAlpha(0.9f));
        canvas.Fill(Shape.Ring(c, RimInner + 0.012f, RimInner), BadgeGlass.GoldDark);
        var beads = seed.Range(9, 14) * 2;
        var beadTurn = seed.Range(0f, MathF.Tau / beads);
        var beadR = (1f + RimInner) / 2;
        for (var i = 0; i < beads; i++)
        {
            var at = Shape.Polar(beadR, beadTurn + MathF.Tau * i / beads);
            canvas.Fill(Shape.Circle(at, 0.028f), BadgeGlass.GoldDark);
            canvas.Fill(Shape.Circle(at - new Vector2(0.006f, 0.006f), 0.018f), Paint.Radial(at - new Vector2(0.012f, 0.012f), 0.022f,
                (0f, Color.FromHex("#FFF4D6")), (1f, BadgeGlass.Gold)));
        }

        // ---- a soft reflection across the glass -------------------------------------------------
        var sheen = Shape.Ellipse(new Vector2(-0.28f, -0.36f), 0.55f, 0.3f, -0.6f);
        canvas.Fill(canvas.MaskOf(sheen).Intersect(canvas.MaskOf(Shape.Circle(c, RimInner))),
            Paint.Radial(new Vector2(-0.28f, -0.36f), 0.55f, (0f, Color.White.WithAlpha(0.2f)), (1f, Color.White.WithAlpha(0f))));

        var tex = canvas.ToTexture("badge_" + puzzleId);
        tex.Filter = FilterMode.Bilinear;
        return tex;
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);

    private static Color[] Shuffle(Color[] palette, BadgeSeed seed)
    {
        var a = (Color[])palette.Clone();
        for (var i = a.Length - 1; i > 0; i--)
        {
            var j = seed.Range(0, i);
            (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    /// <summary>Smooth value noise in 0..1 on an integer lattice, hashed from the seed.</summary>
    private static float GlassNoise(float x, float y, uint seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Lattice(xi, yi, seed);
        var b = Lattice(xi + 1, yi, seed);
        var c = Lattice(xi, yi + 1, seed);
        var d = Lattice(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, uint seed)
    {
        var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFFFF) / 16777215f;
    }
}
