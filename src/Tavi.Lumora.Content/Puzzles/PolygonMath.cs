using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Plane geometry of simple polygons, in the order of operations fixed for reproducibility.</summary>
internal static class PolygonMath
{
    public static double SignedArea(IReadOnlyList<Vec2d> p)
    {
        var a = 0.0;
        for (int i = 0, n = p.Count; i < n; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % n];
            a += q.X * r.Y - r.X * q.Y;
        }
        return 0.5 * a;
    }

    public static Vec2d Centroid(IReadOnlyList<Vec2d> p)
    {
        double a = 0, cx = 0, cy = 0;
        for (int i = 0, n = p.Count; i < n; i++)
        {
            var q = p[i];
            var r = p[(i + 1) % n];
            var c = q.X * r.Y - r.X * q.Y;
            a += c;
            cx += (q.X + r.X) * c;
            cy += (q.Y + r.Y) * c;
        }
        if (Math.Abs(a) < 1e-18) return p.Count > 0 ? p[0] : default;
        return new Vec2d(cx / (3 * a), cy / (3 * a));
    }

    public static double Perimeter(IReadOnlyList<Vec2d> p)
    {
        var s = 0.0;
        for (int i = 0, n = p.Count; i < n; i++) s += (p[(i + 1) % n] - p[i]).Length;
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Contains(IReadOnlyList<Vec2d> p, Vec2d q)
    {
        var inside = false;
        for (int i = 0, n = p.Count, j = n - 1; i < n; j = i++)
        {
            var a = p[i];
            var b = p[j];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static double SegmentDistanceSquared(Vec2d p, Vec2d a, Vec2d b)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared;
        var t = l2 > 0 ? Vec2d.Dot(p - a, ab) / l2 : 0;
        if (t < 0) t = 0;
        else if (t > 1) t = 1;
        return (a + ab * t - p).LengthSquared;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double BoundaryDistance(IReadOnlyList<Vec2d> p, Vec2d q)
    {
        var best = double.MaxValue;
        for (int i = 0, n = p.Count; i < n; i++)
        {
            var d = SegmentDistanceSquared(q, p[i], p[(i + 1) % n]);
            if (d < best) best = d;
        }
        return Math.Sqrt(best);
    }

    /// <summary>
    /// The centre and radius of (nearly) the largest circle inside the polygon: a grid search refined
    /// around the best point. It measures whether a piece has somewhere to be grabbed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (Vec2d Centre, double Radius) InscribedCircle(IReadOnlyList<Vec2d> p)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var q in p)
        {
            minX = Math.Min(minX, q.X); maxX = Math.Max(maxX, q.X);
            minY = Math.Min(minY, q.Y); maxY = Math.Max(maxY, q.Y);
        }
        const int grid = 16;
        // Keep the few best grid points and climb from each: a piece can have more than one wide part.
        var top = new List<(Vec2d P, double R)>();
        var c0 = Centroid(p);
        if (Contains(p, c0)) top.Add((c0, BoundaryDistance(p, c0)));
        var sx = (maxX - minX) / grid;
        var sy = (maxY - minY) / grid;
        for (var iy = 0; iy < grid; iy++)
            for (var ix = 0; ix < grid; ix++)
            {
                var q = new Vec2d(minX + (ix + 0.5) * sx, minY + (iy + 0.5) * sy);
                if (!Contains(p, q)) continue;
                top.Add((q, BoundaryDistance(p, q)));
            }
        top = top.OrderByDescending(t => t.R).ToList();
        var best = top.Count > 0 ? top[0].P : c0;
        var bestR = top.Count > 0 ? top[0].R : -1;
        foreach (var (start, startR) in top.Take(4))
        {
            var cur = start;
            var curR = startR;
            var step = Math.Max(sx, sy) * 0.5;
            for (var it = 0; it < 40 && step > 1e-6; it++)
            {
                var improved = false;
                for (var k = 0; k < 8; k++)
                {
                    var q = cur + Vec2d.Polar(step, k * (DetMath.TAU / 8));
                    if (!Contains(p, q)) continue;
                    var r = BoundaryDistance(p, q);
                    if (r > curR) { curR = r; cur = q; improved = true; }
                }
                if (!improved) step *= 0.5;
            }
            if (curR > bestR) { bestR = curR; best = cur; }
        }
        return (best, Math.Max(0, bestR));
    }

    /// <summary>Whether a circle of the radius fits inside the polygon somewhere: stops at the first place found.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Fits(IReadOnlyList<Vec2d> p, double radius)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var q in p)
        {
            minX = Math.Min(minX, q.X); maxX = Math.Max(maxX, q.X);
            minY = Math.Min(minY, q.Y); maxY = Math.Max(maxY, q.Y);
        }
        var r2 = radius * radius;
        var step = radius * 0.7;
        for (var y = minY + radius; y <= maxY - radius; y += step)
            for (var x = minX + radius; x <= maxX - radius; x += step)
            {
                var c = new Vec2d(x, y);
                if (!Contains(p, c)) continue;
                var clear = true;
                for (int i = 0, n = p.Count; i < n && clear; i++)
                    if (SegmentDistanceSquared(c, p[i], p[(i + 1) % n]) < r2) clear = false;
                if (clear) return true;
            }
        return false;
    }

    /// <summary>
    /// Distance from the middle of the points' bounding box to the farthest of them: the circle a
    /// piece sweeps when it spins about its bounds centre.
    /// </summary>
    public static double BoundsRadius(IReadOnlyList<Vec2d> p)
    {
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var q in p)
        {
            minX = Math.Min(minX, q.X); maxX = Math.Max(maxX, q.X);
            minY = Math.Min(minY, q.Y); maxY = Math.Max(maxY, q.Y);
        }
        var c = new Vec2d(0.5 * (minX + maxX), 0.5 * (minY + maxY));
        var r2 = 0.0;
        foreach (var q in p) r2 = Math.Max(r2, (q - c).LengthSquared);
        return Math.Sqrt(r2);
    }

    /// <summary>
    /// The outline of a union of counter-clockwise cells that share their common edges vertex for
    /// vertex: the edges met in both directions cancel. Null when the union is not one disc (a hole,
    /// two pieces, or two pieces touching at a single point).
    /// </summary>
    public static int[]? UnionLoop(IEnumerable<int[]> loops)
    {
        var edges = new HashSet<(int, int)>();
        var order = new List<(int, int)>();
        foreach (var loop in loops)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                var e = (loop[i], loop[(i + 1) % loop.Length]);
                if (edges.Add(e)) order.Add(e);
            }
        }
        var next = new Dictionary<int, int>();
        var start = int.MaxValue;
        var count = 0;
        foreach (var (a, b) in order)
        {
            if (edges.Contains((b, a))) continue;
            if (!next.TryAdd(a, b)) return null;
            if (a < start) start = a;
            count++;
        }
        if (count == 0) return null;
        var result = new List<int>(count);
        var v = start;
        do
        {
            result.Add(v);
            if (!next.TryGetValue(v, out v)) return null;
            if (result.Count > count) return null;
        } while (v != start);
        return result.Count == count ? result.ToArray() : null;
    }
}
