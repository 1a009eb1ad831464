using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The area inside a set of rings by the even-odd rule: an outline with its holes, or every
/// outline of the land at once. Answers which points lie inside, which stretches of a segment do,
/// and a grid of points covering the inside.
/// </summary>
internal sealed class RingRegion
{
    private readonly Vector2[][] _rings;

    public RingRegion(params Vector2[][] rings)
    {
        _rings = rings;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var ring in rings)
            foreach (var p in ring)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The area inside, for an outline (the first ring) and its holes.</summary>
    public float Area()
    {
        var a = 0.0;
        for (var i = 0; i < _rings.Length; i++) a += (i == 0 ? 1 : -1) * Math.Abs(SignedArea(_rings[i]));
        return (float)a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Contains(Vector2 p)
    {
        var inside = false;
        foreach (var ring in _rings)
        {
            var n = ring.Length;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = ring[i];
                var b = ring[j];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
        }
        return inside;
    }

    /// <summary>The stretches of the segment a–b that lie inside, as parameter pairs along it (0 at a, 1 at b).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<(float From, float To)> Inside(Vector2 a, Vector2 b)
    {
        var ts = new List<float> { 0f, 1f };
        var d = b - a;
        foreach (var ring in _rings)
        {
            var n = ring.Length;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var p = ring[j];
                var e = ring[i] - p;
                var denom = d.X * e.Y - d.Y * e.X;
                if (MathF.Abs(denom) < 1e-12f) continue;
                var w = p - a;
                var t = (w.X * e.Y - w.Y * e.X) / denom;
                var u = (w.X * d.Y - w.Y * d.X) / denom;
                if (t > 0 && t < 1 && u >= 0 && u <= 1) ts.Add(t);
            }
        }
        ts.Sort();
        var result = new List<(float, float)>();
        for (var k = 0; k + 1 < ts.Count; k++)
        {
            var (t0, t1) = (ts[k], ts[k + 1]);
            if (t1 - t0 < 1e-6f || !Contains(a + d * (0.5f * (t0 + t1)))) continue;
            if (result.Count > 0 && result[^1].Item2 == t0) result[^1] = (result[^1].Item1, t1);
            else result.Add((t0, t1));
        }
        return result;
    }

    /// <summary>Points of a square grid of spacing <paramref name="step"/> that lie inside, row by row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Vector2> Grid(float step)
    {
        var points = new List<Vector2>();
        var crossings = new List<float>();
        for (var y = Min.Y + step * 0.5f; y < Max.Y; y += step)
        {
            crossings.Clear();
            foreach (var ring in _rings)
            {
                var n = ring.Length;
                for (int i = 0, j = n - 1; i < n; j = i++)
                {
                    var a = ring[i];
                    var b = ring[j];
                    if ((a.Y > y) != (b.Y > y)) crossings.Add((b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X);
                }
            }
            crossings.Sort();
            for (var k = 0; k + 1 < crossings.Count; k += 2)
            {
                var x0 = Min.X + step * (MathF.Ceiling((crossings[k] - Min.X) / step - 0.5f) + 0.5f);
                for (var x = x0; x < crossings[k + 1]; x += step) points.Add(new Vector2(x, y));
            }
        }
        return points;
    }

    private static double SignedArea(Vector2[] ring)
    {
        var s = 0.0;
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            s += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return s * 0.5;
    }
}
