using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The anchor markers' pictures: a gilt outline of the anchor's shape round a dark ground, its
/// numeral in light gilt strokes on that ground, so it reads on pale and on deep glass alike; and
/// the ring of gilt beads that turns round a marker while the marker itself stays upright, so its
/// numeral always reads. Made once per mark and process, the same on every machine.
/// </summary>
public static class PuzzleAnchorArt
{
    public const int SIZE = 128;
    /// <summary>The band inside a marker's outline that its gilt rim takes.</summary>
    internal const float RIM_WIDTH = RIM;

    // Softening of every edge, in marker units (the picture spans -1..1): about one and a half texels.
    private const float SOFT = 0.024f;
    private const float RIM = 0.075f;
    // The pen's half-width for a numeral one marker unit tall.
    private const float PEN = 0.085f;

    private static readonly Color Gold = new(0.83f, 0.6f, 0.29f);
    private static readonly Color Light = new(1f, 0.91f, 0.64f);
    private static readonly Color Ground = new(0.09f, 0.07f, 0.06f);

    // The triangle: its incircle (where its numeral goes) about this centre, with this radius.
    private static readonly Vector2 TriangleCentre = new(0f, -0.18f);
    private const float TRIANGLE_APOTHEM = 0.54f;

    // The ring of beads: its radius in its own picture, which is drawn larger than the marker's.
    private const float RING_RADIUS = 0.88f;
    private const int BEADS = 8;

    private static readonly Lazy<Texture2D> RingTex = new(MakeRing);

    private static readonly Lazy<Texture2D>[] Markers =
        Enumerable.Range(0, PuzzleAnchorMark.MAX).Select(i => new Lazy<Texture2D>(() => Make(PuzzleAnchorMark.For(i)))).ToArray();

    /// <summary>The picture of the anchor at <paramref name="index"/> in a puzzle's binds.</summary>
    public static Texture2D Marker(int index) => Markers[PuzzleAnchorMark.For(index).Numeral - 1].Value;

    /// <summary>The ring that turns round every marker: gilt beads, large and small by turns, on a faint line.</summary>
    public static Texture2D Ring => RingTex.Value;

    private static Texture2D Make(PuzzleAnchorMark mark)
    {
        const int n = SIZE;
        var tex = new Texture2D(n, n, mark.TextureName);
        var (glyphCentre, glyphHeight, pen) = GlyphBox(mark);
        var strokes = AnchorNumerals.Strokes(mark.Numeral, glyphCentre, glyphHeight);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Picture rows run down the texture; the marker's own y runs up.
                var p = new Vector2((x + 0.5f) / n * 2f - 1f, 1f - (y + 0.5f) / n * 2f);
                tex.SetPixel(x, y, Shade(p, ShapeDistance(mark.Shape, p), AnchorNumerals.Distance(strokes, p) - pen));
            }
        tex.Apply();
        return tex;
    }

    private static Color Shade(Vector2 p, float shape, float glyph)
    {
        var ground = Smooth(-shape);
        var rim = Smooth(RIM - MathF.Abs(shape + RIM * 0.5f));
        var halo = Smooth(0.06f - shape) * 0.45f;
        var ink = Smooth(-glyph) * ground;
        var gilt = Color.Lerp(Gold, Light, Math.Clamp(0.55f + 0.45f * p.Y, 0f, 1f));
        var colour = Color.Lerp(Ground, gilt, MathF.Max(rim, ink));
        var alpha = MathF.Max(MathF.Max(ground * 0.88f, halo), MathF.Max(rim, ink));
        return colour with { A = alpha };
    }

    /// <summary>
    /// Where the numeral sits, how tall it is and the half-width of its pen: inside the shape's
    /// widest clear part. In the triangle that is its incircle; the numeral is made as large as
    /// fits there clear of the rim, with the pen of the diamond's, so its strokes read as boldly
    /// as the others' though it is shorter.
    /// </summary>
    internal static (Vector2 Centre, float Height, float Pen) GlyphBox(PuzzleAnchorMark mark) => mark.Shape switch
    {
        PuzzleAnchorShape.Triangle => (TriangleCentre, FitIn(TRIANGLE_APOTHEM - RIM - SOFT, mark.Numeral), BOLD_PEN),
        PuzzleAnchorShape.Star => (new Vector2(0f, -0.03f), 0.62f, PEN * 0.62f),
        PuzzleAnchorShape.Diamond => (Vector2.Zero, 0.84f, BOLD_PEN),
        _ => (Vector2.Zero, 1.0f, PEN),
    };

    private const float BOLD_PEN = PEN * 0.84f;

    /// <summary>The tallest the numeral can be with its strokes and pen inside a circle of <paramref name="radius"/>.</summary>
    private static float FitIn(float radius, int numeral) => MathF.Min((radius - BOLD_PEN) / AnchorNumerals.Reach(numeral), 1f);

    private static Texture2D MakeRing()
    {
        const int n = SIZE;
        var tex = new Texture2D(n, n, "anchor_marker_ring");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) / n * 2f - 1f, 1f - (y + 0.5f) / n * 2f);
                tex.SetPixel(x, y, RingShade(p));
            }
        tex.Apply();
        return tex;
    }

    private static Color RingShade(Vector2 p)
    {
        var step = MathF.Tau / BEADS;
        var k = (int)MathF.Round(MathF.Atan2(p.Y, p.X) / step);
        var centre = RING_RADIUS * new Vector2(MathF.Cos(k * step), MathF.Sin(k * step));
        var bead = Smooth((k % 2 == 0 ? 0.075f : 0.045f) - Vector2.Distance(p, centre));
        var line = Smooth(0.012f - MathF.Abs(p.Length() - RING_RADIUS)) * 0.5f;
        var colour = Color.Lerp(Gold, Light, bead * Math.Clamp(0.6f + 0.4f * (centre.Y - p.Y) / 0.075f, 0f, 1f));
        return colour with { A = MathF.Max(bead, line) };
    }

    /// <summary>Signed distance to the shape's outline, negative inside.</summary>
    internal static float ShapeDistance(PuzzleAnchorShape shape, Vector2 p) => shape switch
    {
        PuzzleAnchorShape.Circle => p.Length() - 0.86f,
        PuzzleAnchorShape.Diamond => Polygon(p, 4, MathF.PI / 4f, 0.66f),
        PuzzleAnchorShape.Triangle => Polygon(p, 3, -MathF.PI / 2f, TRIANGLE_APOTHEM, TriangleCentre),
        PuzzleAnchorShape.Square => Polygon(p, 4, 0f, 0.72f),
        PuzzleAnchorShape.Star => Star(p, 0.95f, 0.5f),
        PuzzleAnchorShape.Hexagon => Polygon(p, 6, 0f, 0.8f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    // A regular polygon by its side normals (the first at angle a0) and its apothem.
    private static float Polygon(Vector2 p, int sides, float a0, float apothem, Vector2 centre = default)
    {
        var q = p - centre;
        var d = float.MinValue;
        for (var k = 0; k < sides; k++)
        {
            var a = a0 + k * MathF.Tau / sides;
            d = MathF.Max(d, q.X * MathF.Cos(a) + q.Y * MathF.Sin(a) - apothem);
        }
        return d;
    }

    // A five-pointed star, one point up: outer radius r, the inner corners at rf of the way.
    private static float Star(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float Smooth(float d) => Math.Clamp(d / SOFT + 0.5f, 0f, 1f);
}
