using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Clipping of convex polygons by half-planes { p : n·p ≤ c }. Where an edge crosses the line, the
/// crossing is worked out from the edge's lexically smaller end, and a plane and its opposite give
/// exactly opposite distances, so two pieces cut apart by the same line meet on identical points.
/// </summary>
internal static class ConvexClip
{
    /// <summary>The part of <paramref name="polygon"/> inside the half-plane; empty when none is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<Vector2> Clip(List<Vector2> polygon, Vector2 n, float c)
    {
        var result = new List<Vector2>(polygon.Count + 1);
        var count = polygon.Count;
        if (count == 0) return result;
        var prev = polygon[count - 1];
        var dPrev = Vector2.Dot(n, prev) - c;
        for (var i = 0; i < count; i++)
        {
            var cur = polygon[i];
            var d = Vector2.Dot(n, cur) - c;
            var inPrev = dPrev <= 0;
            var inCur = d <= 0;
            if (inPrev != inCur) result.Add(Crossing(prev, dPrev, cur, d));
            if (inCur) result.Add(cur);
            prev = cur;
            dPrev = d;
        }
        return result;
    }

    public static Vector2 Crossing(Vector2 a, float da, Vector2 b, float db)
    {
        if (a.X > b.X || (a.X == b.X && a.Y > b.Y)) (a, da, b, db) = (b, db, a, da);
        var t = da / (da - db);
        return a + (b - a) * t;
    }

    public static float Area(List<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return 0.5f * a;
    }
}
