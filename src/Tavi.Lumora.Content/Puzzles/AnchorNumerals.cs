using System.Numerics;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The numerals 1 to 9 as pen strokes on a 4 × 6 grid (y up), so a marker can draw them at any
/// size without a font: polylines through the glyph's turning points.
/// </summary>
internal static class AnchorNumerals
{
    private static readonly float[][][] Glyphs =
    [
        [[1.0f, 4.8f, 2.2f, 6f, 2.2f, 0f], [1.0f, 0f, 3.4f, 0f]],
        [[0.3f, 4.6f, 0.9f, 5.6f, 2f, 6f, 3.1f, 5.6f, 3.7f, 4.6f, 3.4f, 3.5f, 0.3f, 0f, 3.8f, 0f]],
        [[0.4f, 5.4f, 1.4f, 6f, 2.8f, 6f, 3.6f, 5.2f, 3.6f, 4f, 2.6f, 3.2f, 1.4f, 3.2f],
         [2.6f, 3.2f, 3.7f, 2.3f, 3.7f, 0.9f, 2.8f, 0f, 1.2f, 0f, 0.3f, 0.7f]],
        [[2.8f, 0f, 2.8f, 6f, 0.2f, 1.8f, 3.9f, 1.8f]],
        [[3.6f, 6f, 0.7f, 6f, 0.4f, 3.3f, 1.5f, 3.8f, 2.6f, 3.8f, 3.6f, 3f, 3.7f, 1.2f, 2.8f, 0.1f, 1.3f, 0f, 0.3f, 0.7f]],
        [[3.4f, 5.7f, 2.4f, 6f, 1.4f, 5.8f, 0.6f, 4.8f, 0.3f, 3f, 0.4f, 1.2f, 1.2f, 0.1f, 2.6f, 0f, 3.5f, 0.8f, 3.7f, 1.9f,
          3.3f, 3.1f, 2.2f, 3.6f, 1.2f, 3.4f, 0.4f, 2.5f]],
        [[0.3f, 6f, 3.8f, 6f, 1.6f, 0f]],
        [[2f, 6f, 3.2f, 5.6f, 3.4f, 4.6f, 2.8f, 3.5f, 2f, 3.2f, 1.2f, 3.5f, 0.6f, 4.6f, 0.8f, 5.6f, 2f, 6f],
         [2f, 3.2f, 3.3f, 2.7f, 3.7f, 1.5f, 3.2f, 0.4f, 2f, 0f, 0.8f, 0.4f, 0.3f, 1.5f, 0.7f, 2.7f, 2f, 3.2f]],
        [[0.6f, 0.3f, 1.6f, 0f, 2.6f, 0.2f, 3.4f, 1.2f, 3.7f, 3f, 3.6f, 4.8f, 2.8f, 5.9f, 1.4f, 6f, 0.5f, 5.2f, 0.3f, 4.1f,
          0.7f, 2.9f, 1.8f, 2.4f, 2.8f, 2.6f, 3.6f, 3.5f]],
    ];

    /// <summary>The numeral's strokes as segments, its grid centred on <paramref name="centre"/> and <paramref name="height"/> tall.</summary>
    public static IReadOnlyList<(Vector2 A, Vector2 B)> Strokes(int numeral, Vector2 centre, float height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(numeral, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(numeral, Glyphs.Length);
        var scale = height / 6f;
        var segments = new List<(Vector2, Vector2)>();
        foreach (var line in Glyphs[numeral - 1])
            for (var i = 2; i + 1 < line.Length; i += 2)
                segments.Add((Point(line, i - 2, centre, scale), Point(line, i, centre, scale)));
        return segments;
    }

    /// <summary>
    /// How far the numeral's strokes reach from its grid's centre, for a numeral one unit tall:
    /// the radius of the smallest circle about the centre that holds the whole glyph (its pen aside).
    /// </summary>
    public static float Reach(int numeral)
    {
        var strokes = Strokes(numeral, Vector2.Zero, 1f);
        var reach = 0f;
        // A segment's farthest point from the centre is one of its ends.
        foreach (var (a, b) in strokes) reach = MathF.Max(reach, MathF.Max(a.Length(), b.Length()));
        return reach;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest stroke, in the units the strokes were placed in.</summary>
    public static float Distance(IReadOnlyList<(Vector2 A, Vector2 B)> strokes, Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in strokes)
        {
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, (p - (a + ab * t)).Length());
        }
        return best;
    }

    private static Vector2 Point(float[] line, int i, Vector2 centre, float scale) =>
        centre + new Vector2(line[i] - 2f, line[i + 1] - 3f) * scale;
}
