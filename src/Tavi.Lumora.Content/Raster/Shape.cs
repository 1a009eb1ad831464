using System.Numerics;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// A filled region: closed contours under the non-zero rule. Contours wound the same way add up
/// (a union); a contour wound the other way cuts a hole. The factories below all wind the same way
/// (positive signed area) unless they make a hole on purpose, so shapes joined with
/// <see cref="Union"/> never cancel each other out.
/// </summary>
public sealed class Shape
{
    private readonly Vector2[][] _contours;

    public Shape(IEnumerable<Vector2[]> contours)
    {
        _contours = contours.Where(c => c.Length >= 3).Select(c => (Vector2[])c.Clone()).ToArray();
        foreach (var c in _contours)
            foreach (var p in c)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    throw new ArgumentException($"A shape point is not a finite number: {p}.", nameof(contours));
    }

    public static readonly Shape Empty = new(Array.Empty<Vector2[]>());

    public IReadOnlyList<Vector2[]> Contours => _contours;

    public bool IsEmpty => _contours.Length == 0;

    // ---- factories -------------------------------------------------------------------------------

    public static Shape Polygon(params Vector2[] points) => new([Positive(points)]);

    public static Shape Polygon(IEnumerable<Vector2> points) => Polygon(points.ToArray());

    /// <summary>Builds a polygon from a flat list x0, y0, x1, y1, …</summary>
    public static Shape Polygon(params float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("A polygon needs x,y pairs.", nameof(xy));
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Polygon(pts);
    }

    public static Shape Rect(float x, float y, float w, float h) =>
        Polygon(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h));

    public static Shape Circle(Vector2 c, float r, int segments = 0) => Ellipse(c, r, r, 0f, segments);

    public static Shape Circle(float cx, float cy, float r) => Circle(new Vector2(cx, cy), r);

    public static Shape Ellipse(Vector2 c, float rx, float ry, float rotation = 0f, int segments = 0)
    {
        if (segments <= 0) segments = SegmentsFor(MathF.Max(rx, ry));
        var pts = new Vector2[segments];
        var (s, co) = MathF.SinCos(rotation);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var x = MathF.Cos(a) * rx;
            var y = MathF.Sin(a) * ry;
            pts[i] = c + new Vector2(x * co - y * s, x * s + y * co);
        }
        return Polygon(pts);
    }

    /// <summary>An annulus: outer circle with the inner one cut out.</summary>
    public static Shape Ring(Vector2 c, float outer, float inner)
    {
        var o = Circle(c, outer)._contours[0];
        var i = Circle(c, inner)._contours[0];
        Array.Reverse(i);
        return new Shape([o, i]);
    }

    /// <summary>
    /// A star of <paramref name="points"/> points; the first point sits at <paramref name="rotation"/>
    /// radians from straight up, turning clockwise on screen.
    /// </summary>
    public static Shape Star(Vector2 c, float outer, float inner, int points = 5, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = rotation + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>The inner radius of a regular five-pointed star drawn with straight chords.</summary>
    public static float PentagramInner(float outer) => outer * MathF.Cos(2 * MathF.PI / 5) / MathF.Cos(MathF.PI / 5);

    public static Shape RegularPolygon(Vector2 c, float r, int sides, float rotation = 0f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = rotation + MathF.Tau * i / sides;
            pts[i] = c + new Vector2(MathF.Sin(a) * r, -MathF.Cos(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A ring sector between two radii, angles in radians clockwise from straight up.</summary>
    public static Shape Sector(Vector2 c, float inner, float outer, float from, float to)
    {
        var n = Math.Max(2, (int)MathF.Ceiling(SegmentsFor(outer) * MathF.Abs(to - from) / MathF.Tau));
        var pts = new List<Vector2>(2 * n + 2);
        for (var i = 0; i <= n; i++) pts.Add(c + Polar(outer, from + (to - from) * i / n));
        if (inner <= 0f) pts.Add(c);
        else
            for (var i = n; i >= 0; i--) pts.Add(c + Polar(inner, from + (to - from) * i / n));
        return Polygon(pts);
    }

    /// <summary>A straight bar of the given width from <paramref name="a"/> to <paramref name="b"/>, square ends.</summary>
    public static Shape Bar(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        var len = d.Length();
        if (len <= 0f) return Empty;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        return Polygon(a + n, b + n, b - n, a - n);
    }

    /// <summary>
    /// Strokes a polyline: one quad per segment with mitred joins (or round ones), butt or round caps.
    /// </summary>
    public static Shape Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false, bool round = false, float miterLimit = 4f)
    {
        var n = points.Count;
        if (n < 2) return Empty;
        var half = width * 0.5f;
        var segs = closed ? n : n - 1;
        var contours = new List<Vector2[]>();
        for (var i = 0; i < segs; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            var dir = b - a;
            if (dir.LengthSquared() <= 0f) continue;
            dir = Vector2.Normalize(dir);
            var nrm = new Vector2(-dir.Y, dir.X) * half;
            Vector2 la = a + nrm, ra = a - nrm, lb = b + nrm, rb = b - nrm;
            if (!round)
            {
                if (closed || i > 0) (la, ra) = Join(points[(i - 1 + n) % n], a, b, half, miterLimit, la, ra);
                if (closed || i < segs - 1) (lb, rb) = Join(a, b, points[(i + 2) % n], half, miterLimit, lb, rb);
            }
            contours.Add(Positive([la, lb, rb, ra]));
        }
        if (round)
        {
            // Joins and caps are small next to the shapes they finish; a coarser circle will do.
            for (var i = 0; i < n; i++) contours.Add(Circle(points[i], half, 32)._contours[0]);
        }
        return new Shape(contours);
    }

    private static (Vector2 left, Vector2 right) Join(Vector2 p, Vector2 q, Vector2 r, float half, float limit, Vector2 fallL, Vector2 fallR)
    {
        var d1 = q - p;
        var d2 = r - q;
        if (d1.LengthSquared() <= 0f || d2.LengthSquared() <= 0f) return (fallL, fallR);
        d1 = Vector2.Normalize(d1);
        d2 = Vector2.Normalize(d2);
        var n1 = new Vector2(-d1.Y, d1.X);
        var n2 = new Vector2(-d2.Y, d2.X);
        var m = n1 + n2;
        var ml = m.Length();
        if (ml < 1e-4f) return (fallL, fallR);
        m /= ml;
        var k = Vector2.Dot(m, n1);
        if (k < 1e-4f || 1f / k > limit) return (fallL, fallR);
        var off = m * (half / k);
        return (q + off, q - off);
    }

    // ---- operations ------------------------------------------------------------------------------

    /// <summary>Joins shapes into one (non-zero union; see the class notes on winding).</summary>
    public static Shape Union(params Shape[] shapes) => new(shapes.SelectMany(s => s._contours));

    public Shape Transform(Matrix3x2 m) =>
        new(_contours.Select(c => c.Select(p => Vector2.Transform(p, m)).ToArray()));

    public Shape Translate(float dx, float dy) => Transform(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Scales about <paramref name="origin"/>.</summary>
    public Shape Scale(float sx, float sy, Vector2 origin) => Transform(Matrix3x2.CreateScale(sx, sy, origin));

    /// <summary>Rotates by <paramref name="radians"/> (clockwise on screen, y down) about <paramref name="origin"/>.</summary>
    public Shape Rotate(float radians, Vector2 origin) => Transform(Matrix3x2.CreateRotation(radians, origin));

    /// <summary>Mirrors across the vertical line x = <paramref name="axis"/>, keeping positive winding.</summary>
    public Shape MirrorX(float axis) =>
        new(_contours.Select(c => Reverse(c.Select(p => new Vector2(2 * axis - p.X, p.Y)).ToArray())));

    /// <summary>The shape and its mirror image across x = <paramref name="axis"/>.</summary>
    public Shape WithMirrorX(float axis) => Union(this, MirrorX(axis));

    /// <summary>Axis-aligned bounds (min, max); zero size for an empty shape.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        if (_contours.Length == 0) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in _contours)
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        return (min, max);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>A point at radius r and angle a (radians clockwise from straight up, y down).</summary>
    public static Vector2 Polar(float r, float a) => new(MathF.Sin(a) * r, -MathF.Cos(a) * r);

    /// <summary>
    /// Segments for a full circle. A shape does not know how large it will be drawn, so curves are
    /// flattened finely enough for a radius of a few hundred pixels (under 0.1 px off at 128 px).
    /// </summary>
    internal static int SegmentsFor(float radius) => radius <= 0 ? 3 : 96;

    /// <summary>Twice the signed area; positive for a contour that turns clockwise on a y-down screen.</summary>
    internal static float SignedArea(Vector2[] c)
    {
        var a = 0f;
        for (var i = 0; i < c.Length; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % c.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    internal static Vector2[] Positive(Vector2[] c) => SignedArea(c) < 0 ? Reverse((Vector2[])c.Clone()) : c;

    private static Vector2[] Reverse(Vector2[] c)
    {
        Array.Reverse(c);
        return c;
    }
}
