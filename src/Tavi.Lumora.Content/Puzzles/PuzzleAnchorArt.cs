using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The anchor markers' pictures: a gilt outline of the anchor's shape round a dark ground, its
/// numeral in light gilt strokes on that ground, so it reads on pale and on deep glass alike.
/// Made once per mark and process, the same on every machine.
/// </summary>
public static class PuzzleAnchorArt
{
    public const int SIZE = 128;

    // Softening of every edge, in marker units (the picture spans -1..1): about one and a half texels.
    private const float SOFT = 0.024f;
    private const float RIM = 0.075f;
    // The pen's half-width for a numeral one marker unit tall.
    private const float PEN = 0.085f;

    private static readonly Color Gold = new(0.83f, 0.6f, 0.29f);
    private static readonly Color Light = new(1f, 0.91f, 0.64f);
    private static readonly Color Ground = new(0.09f, 0.07f, 0.06f);

    private static readonly Lazy<Texture2D>[] Markers =
        Enumerable.Range(0, PuzzleAnchorMark.MAX).Select(i => new Lazy<Texture2D>(() => Make(PuzzleAnchorMark.For(i)))).ToArray();

    /// <summary>The picture of the anchor at <paramref name="index"/> in a puzzle's binds.</summary>
    public static Texture2D Marker(int index) => Markers[PuzzleAnchorMark.For(index).Numeral - 1].Value;

    private static Texture2D Make(PuzzleAnchorMark mark)
    {
        const int n = SIZE;
        var tex = new Texture2D(n, n, mark.TextureName);
        var (glyphCentre, glyphHeight) = GlyphBox(mark.Shape);
        var strokes = AnchorNumerals.Strokes(mark.Numeral, glyphCentre, glyphHeight);
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            // Picture rows run down the texture; the marker's own y runs up.
            var p = new Vector2((x + 0.5f) / n * 2f - 1f, 1f - (y + 0.5f) / n * 2f);
            tex.SetPixel(x, y, Shade(p, ShapeDistance(mark.Shape, p), AnchorNumerals.Distance(strokes, p) - PEN * glyphHeight));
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

    // Where the numeral sits and how tall it is: inside the shape's widest clear part.
    private static (Vector2 Centre, float Height) GlyphBox(PuzzleAnchorShape shape) => shape switch
    {
        PuzzleAnchorShape.Triangle => (new Vector2(0f, -0.2f), 0.7f),
        PuzzleAnchorShape.Star => (new Vector2(0f, -0.03f), 0.62f),
        PuzzleAnchorShape.Diamond => (Vector2.Zero, 0.84f),
        _ => (Vector2.Zero, 1.0f),
    };

    /// <summary>Signed distance to the shape's outline, negative inside.</summary>
    private static float ShapeDistance(PuzzleAnchorShape shape, Vector2 p) => shape switch
    {
        PuzzleAnchorShape.Circle => p.Length() - 0.86f,
        PuzzleAnchorShape.Diamond => Polygon(p, 4, MathF.PI / 4f, 0.66f),
        PuzzleAnchorShape.Triangle => Polygon(p, 3, -MathF.PI / 2f, 0.47f, new Vector2(0f, -0.06f)),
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
