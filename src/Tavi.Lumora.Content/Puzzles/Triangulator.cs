using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Ear clipping for simple polygons, concave ones included. Only reflex corners can spoil an ear, so
/// only they are tested, which keeps long arcs (hundreds of nearly straight corners) cheap.
/// </summary>
public static class Triangulator
{
    /// <summary>Index triples covering a simple polygon given in either winding; the triangles are counter-clockwise.</summary>
    public static int[] Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var pts = new Vec2d[polygon.Count];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vec2d(polygon[i].X, polygon[i].Y);
        return Triangulate(pts).ToArray();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<int> Triangulate(Vec2d[] pts)
    {
        var n = pts.Length;
        var result = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return result;
        var ccw = PolygonMath.SignedArea(pts) >= 0;
        var next = new int[n];
        var prev = new int[n];
        for (var i = 0; i < n; i++)
        {
            next[i] = ccw ? (i + 1) % n : (i - 1 + n) % n;
            prev[i] = ccw ? (i - 1 + n) % n : (i + 1) % n;
        }
        var reflex = new bool[n];
        var reflexList = new List<int>();
        for (var i = 0; i < n; i++)
            if (Cross(pts, prev[i], i, next[i]) <= 0) { reflex[i] = true; reflexList.Add(i); }

        var remaining = n;
        var cur = 0;
        var stall = 0;
        while (remaining > 3)
        {
            var p = prev[cur];
            var q = next[cur];
            if (!reflex[cur] && IsEar(pts, p, cur, q, reflex, reflexList))
            {
                Emit(result, p, cur, q);
                Remove(cur);
                cur = p;
                stall = 0;
                continue;
            }
            cur = q;
            if (++stall <= remaining) continue;
            // No ear found in a full turn: the rest is degenerate (collinear corners, or rounding at
            // a hair-thin spike). Drop a straight corner if there is one, else clip the most convex.
            var best = cur;
            var bestCross = double.MinValue;
            var v = cur;
            for (var k = 0; k < remaining; k++, v = next[v])
            {
                var c = Cross(pts, prev[v], v, next[v]);
                if (Math.Abs(c) < 1e-18) { best = v; bestCross = double.MaxValue; break; }
                if (c > bestCross) { bestCross = c; best = v; }
            }
            if (bestCross != double.MaxValue) Emit(result, prev[best], best, next[best]);
            cur = prev[best];
            Remove(best);
            stall = 0;
        }
        if (remaining == 3 && Cross(pts, prev[cur], cur, next[cur]) > 0) Emit(result, prev[cur], cur, next[cur]);
        return result;

        void Remove(int i)
        {
            var a = prev[i];
            var b = next[i];
            next[a] = b;
            prev[b] = a;
            remaining--;
            reflex[i] = false;
            if (reflex[a] && Cross(pts, prev[a], a, next[a]) > 0) reflex[a] = false;
            if (reflex[b] && Cross(pts, prev[b], b, next[b]) > 0) reflex[b] = false;
            if (reflexList.Count > 32) reflexList.RemoveAll(r => !reflex[r]);
        }

        void Emit(List<int> list, int a, int b, int c)
        {
            if (Cross(pts, a, b, c) <= 0) return;
            list.Add(a);
            list.Add(b);
            list.Add(c);
        }
    }

    private static bool IsEar(Vec2d[] pts, int a, int b, int c, bool[] reflex, List<int> reflexList)
    {
        if (Cross(pts, a, b, c) <= 0) return false;
        var pa = pts[a];
        var pb = pts[b];
        var pc = pts[c];
        foreach (var r in reflexList)
        {
            if (!reflex[r] || r == a || r == b || r == c) continue;
            var p = pts[r];
            if (p == pa || p == pb || p == pc) continue;
            if (Vec2d.Cross(pb - pa, p - pa) >= 0 && Vec2d.Cross(pc - pb, p - pb) >= 0 && Vec2d.Cross(pa - pc, p - pc) >= 0)
                return false;
        }
        return true;
    }

    private static double Cross(Vec2d[] pts, int a, int b, int c) => Vec2d.Cross(pts[b] - pts[a], pts[c] - pts[b]);
}
