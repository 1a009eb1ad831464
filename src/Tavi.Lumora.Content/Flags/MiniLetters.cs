using System.Numerics;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// A tiny stroked capital alphabet for lettering on flags, in a box 0.66 wide and 1 tall (y down,
/// baseline at 1). Only the letters some flag needs are drawn.
/// </summary>
internal static class MiniLetters
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Dictionary<char, Vector2[][]> Strokes = new()
    {
        ['O'] = [Oval(0.33f, 0.5f, 0.3f, 0.48f, 0, 360)],
        ['R'] = [[V(0.04f, 1), V(0.04f, 0.02f), V(0.42f, 0.02f), V(0.6f, 0.14f), V(0.6f, 0.38f), V(0.42f, 0.5f), V(0.04f, 0.5f)], [V(0.3f, 0.5f), V(0.62f, 1)]],
        ['D'] = [[V(0.04f, 0.02f), V(0.04f, 0.98f), V(0.34f, 0.98f), V(0.6f, 0.76f), V(0.6f, 0.24f), V(0.34f, 0.02f), V(0.04f, 0.02f)]],
        ['E'] = [[V(0.6f, 0.02f), V(0.04f, 0.02f), V(0.04f, 0.98f), V(0.6f, 0.98f)], [V(0.04f, 0.5f), V(0.46f, 0.5f)]],
        ['M'] = [[V(0.02f, 1), V(0.02f, 0.02f), V(0.33f, 0.62f), V(0.64f, 0.02f), V(0.64f, 1)]],
        ['P'] = [[V(0.04f, 1), V(0.04f, 0.02f), V(0.42f, 0.02f), V(0.6f, 0.14f), V(0.6f, 0.38f), V(0.42f, 0.52f), V(0.04f, 0.52f)]],
        ['G'] = [Oval(0.33f, 0.5f, 0.3f, 0.48f, 40, 335).Concat([V(0.62f, 0.58f), V(0.36f, 0.58f)]).ToArray()],
        ['S'] = [[V(0.6f, 0.12f), V(0.46f, 0.02f), V(0.18f, 0.02f), V(0.04f, 0.14f), V(0.04f, 0.36f), V(0.18f, 0.48f), V(0.46f, 0.52f),
                  V(0.6f, 0.64f), V(0.6f, 0.86f), V(0.46f, 0.98f), V(0.18f, 0.98f), V(0.03f, 0.88f)]],
    };

    /// <summary>The letter as a filled shape, strokes <paramref name="weight"/> box-heights wide.</summary>
    public static Shape Glyph(char letter, float weight)
    {
        if (!Strokes.TryGetValue(char.ToUpperInvariant(letter), out var lines))
            throw new ArgumentException($"No lettering for '{letter}'.", nameof(letter));
        return Shape.Union(lines.Select(l => Shape.Stroke(l, weight, round: true)).ToArray());
    }

    /// <summary>Points on an ellipse from one angle to another (degrees, clockwise from the top right).</summary>
    private static Vector2[] Oval(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        const int n = 24;
        var pts = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts[i] = V(cx + MathF.Cos(-a) * rx, cy + MathF.Sin(-a) * ry);
        }
        return pts;
    }
}
