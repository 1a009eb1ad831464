using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Ear clipping for long outlines (a coast of a thousand points), after the well-known three-pass
/// scheme: clip ears, testing only the points a grid puts near each candidate; when no ear is left,
/// drop repeated and straight corners; then clip across small self-crossings that rounding left;
/// and at last split what remains along a diagonal and clip both halves. An outline that crosses
/// itself still comes out covered, give or take the crossing.
/// </summary>
internal sealed class MapTriangulator
{
    private readonly Vector2[] _points;
    // The loop as nodes: a node names a point; splitting the loop adds nodes for the same points.
    private readonly List<int> _point = new();
    private readonly List<int> _prev = new();
    private readonly List<int> _next = new();
    private readonly List<bool> _removed = new();
    private readonly List<int> _triangles = new();
    private readonly Dictionary<long, List<int>> _grid = new();
    private readonly Vector2 _min;
    private readonly float _cell;

    private MapTriangulator(Vector2[] points)
    {
        _points = points;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var q in points)
        {
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        _min = min;
        var size = max - min;
        _cell = MathF.Max(1e-3f, MathF.Sqrt(MathF.Max(size.X * size.Y, 1e-6f) / points.Length) * 2f);
    }

    /// <summary>Index triples covering the outline, given in either winding; every triangle is counter-clockwise.</summary>
    public static int[] Triangulate(Vector2[] outline)
    {
        var n = outline.Length;
        if (n < 3) return [];
        var t = new MapTriangulator(outline);
        var ccw = SignedArea(outline) >= 0;
        for (var i = 0; i < n; i++)
        {
            var node = t.Node(ccw ? i : n - 1 - i);
            t.Bucket(t.Key(outline[t._point[node]])).Add(node);
        }
        for (var k = 0; k < n; k++)
        {
            t._next[k] = (k + 1) % n;
            t._prev[k] = (k - 1 + n) % n;
        }
        t.Clip(0, 0);
        return t._triangles.ToArray();
    }

    private int Node(int point)
    {
        _point.Add(point);
        _prev.Add(-1);
        _next.Add(-1);
        _removed.Add(false);
        return _point.Count - 1;
    }

    private Vector2 P(int node) => _points[_point[node]];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Clip(int ear, int pass)
    {
        var stop = ear;
        while (_prev[ear] != _next[ear])
        {
            var prev = _prev[ear];
            var next = _next[ear];
            if (IsEar(ear))
            {
                Emit(prev, ear, next);
                Remove(ear);
                ear = _next[next];
                stop = ear;
                continue;
            }
            ear = next;
            if (ear != stop) continue;
            // A whole turn without an ear.
            if (pass == 0) Clip(Filter(ear), 1);
            else if (pass == 1) Clip(Cure(Filter(ear)), 2);
            else Split(ear);
            return;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool IsEar(int ear)
    {
        var a = _prev[ear];
        var c = _next[ear];
        var (pa, pb, pc) = (P(a), P(ear), P(c));
        if (Cross(pa, pb, pc) <= 0) return false;
        var (x0, y0) = Cell(Vector2.Min(pa, Vector2.Min(pb, pc)));
        var (x1, y1) = Cell(Vector2.Max(pa, Vector2.Max(pb, pc)));
        for (var gy = y0; gy <= y1; gy++)
            for (var gx = x0; gx <= x1; gx++)
            {
                if (!_grid.TryGetValue(Pack(gx, gy), out var list)) continue;
                foreach (var i in list)
                {
                    if (_removed[i] || i == a || i == ear || i == c) continue;
                    var q = P(i);
                    if (q == pa || q == pb || q == pc) continue;
                    if (InTriangle(pa, pb, pc, q) && Cross(P(_prev[i]), q, P(_next[i])) <= 0) return false;
                }
            }
        return true;
    }

    /// <summary>Drops repeated points and straight corners from the loop; returns a node still in it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Filter(int start)
    {
        var p = start;
        var end = start;
        while (true)
        {
            var n = _next[p];
            if (_prev[p] != n && (P(p) == P(n) || Cross(P(_prev[p]), P(p), P(n)) == 0))
            {
                var before = _prev[p];
                Remove(p);
                p = end = before;
                continue;
            }
            p = n;
            if (p == end) return end;
        }
    }

    /// <summary>Where edges a–p and n–b of the loop cross (p and n neighbours), clips the triangle a, p, b across the crossing.</summary>
    private int Cure(int start)
    {
        var p = start;
        do
        {
            var a = _prev[p];
            var n = _next[p];
            var b = _next[n];
            if (b != a && P(a) != P(b) && Intersects(P(a), P(p), P(n), P(b)) && Inside(a, b) && Inside(b, a))
            {
                Emit(a, p, b);
                Remove(p);
                Remove(n);
                p = start = b;
            }
            p = _next[p];
        } while (p != start && _prev[p] != _next[p]);
        return Filter(p);
    }

    /// <summary>Cuts the loop in two along a diagonal that lies inside it, and clips each half.</summary>
    private void Split(int start)
    {
        var a = start;
        do
        {
            for (var b = _next[_next[a]]; b != _prev[a]; b = _next[b])
            {
                if (P(a) == P(b) || !Diagonal(a, b)) continue;
                var c = Bridge(a, b);
                Clip(Filter(a), 0);
                Clip(Filter(c), 0);
                return;
            }
            a = _next[a];
        } while (a != start);
        // Nothing splits what is left: a sliver of straight corners that covers nothing.
    }

    private bool Diagonal(int a, int b) => !CrossesLoop(a, b) && Inside(a, b) && Inside(b, a) && MiddleInside(a, b);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool CrossesLoop(int a, int b)
    {
        var (pa, pb) = (P(a), P(b));
        var p = a;
        do
        {
            var q = _next[p];
            var (pp, pq) = (P(p), P(q));
            if (pp != pa && pq != pa && pp != pb && pq != pb && Intersects(pp, pq, pa, pb)) return true;
            p = q;
        } while (p != a);
        return false;
    }

    /// <summary>Whether the diagonal from a towards b leaves a into the loop's inside.</summary>
    private bool Inside(int a, int b)
    {
        var (pa, pb, prev, next) = (P(a), P(b), P(_prev[a]), P(_next[a]));
        return Cross(prev, pa, next) > 0
            ? Cross(pa, pb, next) <= 0 && Cross(pa, prev, pb) <= 0
            : Cross(pa, pb, prev) > 0 || Cross(pa, next, pb) > 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MiddleInside(int a, int b)
    {
        var m = (P(a) + P(b)) * 0.5f;
        var inside = false;
        var p = a;
        do
        {
            var (u, v) = (P(p), P(_next[p]));
            if ((u.Y > m.Y) != (v.Y > m.Y) && m.X < (v.X - u.X) * (m.Y - u.Y) / (v.Y - u.Y) + u.X) inside = !inside;
            p = _next[p];
        } while (p != a);
        return inside;
    }

    /// <summary>Joins a and b by a diagonal, leaving a in one loop; returns a node of the other.</summary>
    private int Bridge(int a, int b)
    {
        var a2 = Node(_point[a]);
        var b2 = Node(_point[b]);
        var an = _next[a];
        var bp = _prev[b];
        _next[a] = b; _prev[b] = a;
        _next[a2] = an; _prev[an] = a2;
        _next[b2] = a2; _prev[a2] = b2;
        _next[bp] = b2; _prev[b2] = bp;
        Bucket(Key(P(a2))).Add(a2);
        Bucket(Key(P(b2))).Add(b2);
        return a2;
    }

    private void Emit(int a, int b, int c)
    {
        if (Cross(P(a), P(b), P(c)) <= 0) return;
        _triangles.Add(_point[a]);
        _triangles.Add(_point[b]);
        _triangles.Add(_point[c]);
    }

    private void Remove(int i)
    {
        var (p, n) = (_prev[i], _next[i]);
        _next[p] = n;
        _prev[n] = p;
        _removed[i] = true;
    }

    private static bool InTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p) =>
        Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;

    private static bool Intersects(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2) =>
        MathF.Sign(Cross(p1, q1, p2)) != MathF.Sign(Cross(p1, q1, q2)) && MathF.Sign(Cross(p2, q2, p1)) != MathF.Sign(Cross(p2, q2, q1));

    /// <summary>Positive when a, b, c turn left.</summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);

    private static double SignedArea(Vector2[] p)
    {
        var s = 0.0;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            s += (double)p[i].X * q.Y - (double)q.X * p[i].Y;
        }
        return s * 0.5;
    }

    private (int, int) Cell(Vector2 p) => ((int)MathF.Floor((p.X - _min.X) / _cell), (int)MathF.Floor((p.Y - _min.Y) / _cell));

    private long Key(Vector2 p)
    {
        var (x, y) = Cell(p);
        return Pack(x, y);
    }

    private static long Pack(int x, int y) => ((long)x << 32) | (uint)y;

    private List<int> Bucket(long key)
    {
        if (!_grid.TryGetValue(key, out var list)) _grid[key] = list = new List<int>();
        return list;
    }
}
