using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>
/// A rose window of unit radius, drawn back to front in layers: stone frame, lead, glass, the
/// leaded petals over the glass, and a pair of gold clock hands. Every cell's shade is varied by
/// a fixed seed, so the window is the same on every machine.
/// </summary>
public static class RoseWindowDesign
{
    public const float Lead = 0.022f;

    public sealed record Layer(string Name, float Z, GlassGeometry Geometry, bool Textured);

    public static IReadOnlyList<Layer> Build(int seed = 1907)
    {
        var rnd = new Random(seed);
        var layers = new List<Layer>
        {
            new("Frame", 0.6f, Frame(), false),
            new("LeadBack", 0.5f, LeadBack(), false),
            new("Glass", 0.4f, Glass(rnd), true),
            new("PetalLead", 0.3f, Petals(rnd, lead: true), false),
            new("Petals", 0.2f, Petals(rnd, lead: false), true),
            new("HandsLead", 0.15f, Hands(lead: true), false),
            new("Hands", 0.1f, Hands(lead: false), false),
        };
        return layers;
    }

    private static Color Opaque(Color c) => c with { A = 1f };

    private static GlassGeometry Frame()
    {
        var g = new GlassGeometry();
        Func<Vector2, Color> stone = p => Opaque(Color.Lerp(Palette.Stone * 0.55f, Palette.Stone, (p.Length() - 0.98f) / 0.15f));
        g.Sector(0.98f, 1.035f, 0, MathF.Tau, stone);
        g.Sector(1.035f, 1.05f, 0, MathF.Tau, _ => Palette.Gold);
        g.Sector(1.05f, 1.13f, 0, MathF.Tau, stone);
        g.Sector(1.13f, 1.145f, 0, MathF.Tau, _ => Opaque(Palette.Gold * 0.7f));
        return g;
    }

    private static GlassGeometry LeadBack()
    {
        var g = new GlassGeometry();
        g.Disc(Vector2.Zero, 1.0f, _ => Palette.Lead, 128);
        return g;
    }

    // Glass is brightest where the light behind the window is strongest, at its centre.
    private static Func<Vector2, Color> Shade(Color baseColor, Random rnd)
    {
        var tint = 0.88f + (float)rnd.NextDouble() * 0.24f;
        var phase = (float)rnd.NextDouble() * 10f;
        return p =>
        {
            var r = p.Length();
            var light = (0.82f + 0.38f * (1f - r)) * tint;
            var streak = 0.93f + 0.07f * MathF.Sin(phase + p.X * 23f + p.Y * 7f);
            var c = baseColor * (light * streak);
            return new Color(MathF.Min(c.R, 1), MathF.Min(c.G, 1), MathF.Min(c.B, 1), 1);
        };
    }

    private static GlassGeometry Glass(Random rnd)
    {
        var g = new GlassGeometry();
        var sector = MathF.Tau / 12f;

        // Centre roundel: eight amber and gold sectors around the hands' pivot.
        for (var i = 0; i < 8; i++)
        {
            var a0 = MathF.Tau * i / 8f + MathF.PI / 8f;
            g.InsetSector(0.03f, 0.17f, a0, a0 + MathF.Tau / 8f, Lead, Shade(i % 2 == 0 ? Palette.Amber : Palette.PaleGold, rnd));
        }

        // Inner ring: cobalt ground behind the petals, one cell per petal.
        for (var i = 0; i < 12; i++)
        {
            var a0 = sector * i - sector / 2f;
            g.InsetSector(0.17f, 0.45f, a0, a0 + sector, Lead, Shade(Palette.Cobalt, rnd));
        }

        // Middle ring: twenty-four spokes, each cut in two, alternating jewels.
        Color[] inner = [Palette.Emerald, Palette.Amethyst, Palette.Emerald, Palette.Cobalt];
        Color[] outer = [Palette.Ruby, Palette.Amber, Palette.Ruby, Palette.Amethyst];
        for (var i = 0; i < 24; i++)
        {
            var a0 = MathF.Tau * i / 24f;
            var a1 = a0 + MathF.Tau / 24f;
            g.InsetSector(0.49f, 0.62f, a0, a1, Lead, Shade(inner[i % 4], rnd));
            g.InsetSector(0.62f, 0.76f, a0, a1, Lead, Shade(outer[i % 4], rnd));
        }

        // Outer ring: a deep ground broken by twelve roundels where a clock has its hours.
        for (var i = 0; i < 24; i++)
        {
            var a0 = MathF.Tau * i / 24f + MathF.Tau / 48f;
            g.InsetSector(0.80f, 0.98f, a0, a0 + MathF.Tau / 24f, Lead, Shade(Opaque(i % 2 == 0 ? Palette.Cobalt * 0.85f : Palette.Amethyst * 0.9f), rnd));
        }
        return g;
    }

    private static GlassGeometry Petals(Random rnd, bool lead)
    {
        var g = new GlassGeometry { UvOffset = new Vector2(0.37f, 0.11f) };
        var grow = lead ? Lead : 0f;
        for (var i = 0; i < 12; i++)
        {
            var axis = MathF.Tau * i / 12f + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(axis), MathF.Sin(axis));
            // Petal: an ellipse-like lancet along the axis between radii 0.19 and 0.43.
            var center = dir * 0.31f;
            var length = 0.12f + grow;
            var width = 0.055f + grow;
            var color = lead ? (_ => Palette.Lead) : Shade(i % 2 == 0 ? Palette.Ruby : Palette.Amethyst, rnd);
            g.StarShape(center, a =>
            {
                var local = a - axis;
                var along = MathF.Cos(local);
                var across = MathF.Sin(local);
                // Distance to a pointed oval: tapering width towards both tips.
                var lo = 0f;
                var hi = length;
                for (var k = 0; k < 18; k++)
                {
                    var mid = (lo + hi) * 0.5f;
                    var x = along * mid / length;
                    var y = across * mid;
                    var half = width * MathF.Pow(MathF.Max(0f, 1f - x * x), 0.8f);
                    if (MathF.Abs(x) <= 1f && MathF.Abs(y) <= half) lo = mid; else hi = mid;
                }
                return lo;
            }, color);

            // Hour roundels in the outer ring; the quarters in gold.
            var hourAxis = MathF.Tau * i / 12f + MathF.PI / 2f;
            var hc = new Vector2(MathF.Cos(hourAxis), MathF.Sin(hourAxis)) * 0.89f;
            var quarter = i % 3 == 0;
            var hr = (quarter ? 0.068f : 0.05f) + grow;
            g.Disc(hc, hr, lead ? _ => Palette.Lead : Shade(quarter ? new Color(1.0f, 0.80f, 0.36f) : Palette.Amber, rnd), 40);
        }
        return g;
    }

    private static GlassGeometry Hands(bool lead)
    {
        var g = new GlassGeometry();
        var grow = lead ? 0.012f : 0f;
        // Ten past ten: the classic face of a resting clock.
        Hand(g, MathF.PI / 2f - MathF.Tau * (10f + 10f / 60f) / 12f, 0.44f, 0.038f, grow, lead);
        Hand(g, MathF.PI / 2f - MathF.Tau * 10f / 60f, 0.66f, 0.028f, grow, lead);
        g.Disc(Vector2.Zero, 0.038f + grow, _ => lead ? Palette.Lead : Palette.Gold, 32);
        return g;
    }

    private static void Hand(GlassGeometry g, float angle, float length, float width, float grow, bool lead)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var n = new Vector2(-d.Y, d.X);
        g.Polygon(Spear(d, n, length + grow, width + grow * 2f),
            p => lead ? Palette.Lead : Color.Lerp(Palette.Gold, Palette.PaleGold, Math.Clamp(p.Length() / length, 0, 1) * 0.6f));
    }

    private static Vector2[] Spear(Vector2 d, Vector2 n, float length, float width) =>
    [
        -d * 0.09f - n * (width * 0.5f),
        d * (length * 0.82f) - n * (width * 0.5f),
        d * length,
        d * (length * 0.82f) + n * (width * 0.5f),
        -d * 0.09f + n * (width * 0.5f),
    ];
}
