using System.Numerics;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class TriangulatorTests
{
    public static TheoryData<string, Vector2[]> Shapes => new()
    {
        { "L with a straight run", [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3), new(0, 2), new(0, 1)] },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "star, clockwise", Star(7, 1, 0.3f).Reverse().ToArray() },
        { "thin crescent of a long arc", Crescent(200) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Covers_the_polygon_exactly_with_counter_clockwise_triangles(string name, Vector2[] polygon)
    {
        var tris = Triangulator.Triangulate(polygon);
        Assert.True(tris.Length % 3 == 0, name);
        var area = 0f;
        for (var k = 0; k < tris.Length; k += 3)
        {
            var a = polygon[tris[k]];
            var b = polygon[tris[k + 1]];
            var c = polygon[tris[k + 2]];
            var t = 0.5f * ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            Assert.True(t > 0, $"{name}: triangle {k / 3} is not counter-clockwise");
            area += t;
            // No triangle may stick out of the polygon: its centre is inside.
            Assert.True(Inside(polygon, (a + b + c) / 3), $"{name}: triangle {k / 3} lies outside");
        }
        Assert.Equal(MathF.Abs(Area(polygon)), area, 3);
    }

    private static Vector2[] Star(int n, float r0, float r1) =>
        Enumerable.Range(0, 2 * n).Select(i =>
        {
            var a = MathF.PI * i / n;
            var r = i % 2 == 0 ? r0 : r1;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }).ToArray();

    private static Vector2[] Crescent(int n)
    {
        var outer = Enumerable.Range(0, n + 1).Select(i => Polar(1f, MathF.PI * i / n));
        var inner = Enumerable.Range(0, n + 1).Select(i => Polar(0.97f, MathF.PI * (n - i) / n));
        return outer.Concat(inner).ToArray();
    }

    private static Vector2 Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));

    private static float Area(Vector2[] p)
    {
        var s = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Length];
            s += q.X * r.Y - r.X * q.Y;
        }
        return 0.5f * s;
    }

    private static bool Inside(Vector2[] p, Vector2 q)
    {
        var inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > q.Y) != (p[j].Y > q.Y) && q.X < (p[j].X - p[i].X) * (q.Y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }
}
