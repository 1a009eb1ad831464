namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Shapes for window pictures, as tests of whether a point of the unit disc (y up) lies inside.</summary>
internal static class PictureShapes
{
    public static Func<Vec2d, bool> Disc(double cx, double cy, double r) => p => Sq(p.X - cx) + Sq(p.Y - cy) <= r * r;

    public static Func<Vec2d, bool> Ring(double cx, double cy, double r0, double r1) => p =>
    {
        var d = Sq(p.X - cx) + Sq(p.Y - cy);
        return d >= r0 * r0 && d <= r1 * r1;
    };

    public static Func<Vec2d, bool> Ellipse(double cx, double cy, double rx, double ry, double angle = 0)
    {
        var (c, s) = (DetMath.Cos(angle), DetMath.Sin(angle));
        return p =>
        {
            double dx = p.X - cx, dy = p.Y - cy;
            var u = dx * c + dy * s;
            var v = -dx * s + dy * c;
            return Sq(u / rx) + Sq(v / ry) <= 1;
        };
    }

    public static Func<Vec2d, bool> Rect(double x0, double y0, double x1, double y1) => p => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    public static Func<Vec2d, bool> Below(double y) => p => p.Y <= y;

    public static Func<Vec2d, bool> Above(double y) => p => p.Y >= y;

    /// <summary>Everything below a wavy line.</summary>
    public static Func<Vec2d, bool> Wave(double y, double amplitude, double frequency, double phase) =>
        p => p.Y <= y + amplitude * DetMath.Sin(frequency * p.X + phase);

    /// <summary>A polygon given as x, y pairs (even-odd rule).</summary>
    public static Func<Vec2d, bool> Poly(params double[] xy) => Poly(Points(xy));

    /// <summary>A polygon mirrored about x = 0: the points of its right half from top to bottom, x ≥ 0.</summary>
    public static Func<Vec2d, bool> Mirrored(params double[] xy)
    {
        var half = Points(xy);
        var all = half.Concat(half.Reverse().Select(p => new Vec2d(-p.X, p.Y))).ToArray();
        return Poly(all);
    }

    public static Func<Vec2d, bool> Poly(Vec2d[] pts)
    {
        double minX = pts.Min(p => p.X), maxX = pts.Max(p => p.X), minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        return p => p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY && PolygonMath.Contains(pts, p);
    }

    public static Func<Vec2d, bool> Star(double cx, double cy, int n, double rOut, double rIn, double rotation = DetMath.HALF_PI)
    {
        var pts = new Vec2d[2 * n];
        for (var i = 0; i < 2 * n; i++) pts[i] = new Vec2d(cx, cy) + Vec2d.Polar(i % 2 == 0 ? rOut : rIn, rotation + DetMath.PI * i / n);
        return Poly(pts);
    }

    /// <summary>A shape whose edge lies at radius r(angle) about a centre.</summary>
    public static Func<Vec2d, bool> Polar(double cx, double cy, Func<double, double> radius, int samples = 180)
    {
        var pts = new Vec2d[samples];
        for (var i = 0; i < samples; i++)
        {
            var a = DetMath.TAU * i / samples;
            pts[i] = new Vec2d(cx, cy) + Vec2d.Polar(radius(a), a);
        }
        return Poly(pts);
    }

    /// <summary>A petal or leaf from its base along a direction: widest in the middle, pointed at both ends.</summary>
    public static Func<Vec2d, bool> Petal(double bx, double by, double angle, double length, double width, double roundness = 0.8)
    {
        var (c, s) = (DetMath.Cos(angle), DetMath.Sin(angle));
        return p =>
        {
            double dx = p.X - bx, dy = p.Y - by;
            if (dx * dx + dy * dy >= length * length) return false;
            var u = (dx * c + dy * s) / length;
            if (u <= 0 || u >= 1) return false;
            var v = Math.Abs(-dx * s + dy * c);
            if (v > width) return false;
            return v <= width * DetMath.Pow(DetMath.Sin(DetMath.PI * u), roundness);
        };
    }

    /// <summary>A band of the given half width along a segment.</summary>
    public static Func<Vec2d, bool> Bar(double x0, double y0, double x1, double y1, double halfWidth)
    {
        var a = new Vec2d(x0, y0);
        var b = new Vec2d(x1, y1);
        return p => PolygonMath.SegmentDistanceSquared(p, a, b) <= halfWidth * halfWidth;
    }

    public static Func<Vec2d, bool> Union(params Func<Vec2d, bool>[] shapes) => p => shapes.Any(s => s(p));

    public static Func<Vec2d, bool> Minus(Func<Vec2d, bool> a, Func<Vec2d, bool> b) => p => a(p) && !b(p);

    public static Func<Vec2d, bool> Both(Func<Vec2d, bool> a, Func<Vec2d, bool> b) => p => a(p) && b(p);

    /// <summary>The shape turned by an angle about a point.</summary>
    public static Func<Vec2d, bool> Turn(Func<Vec2d, bool> shape, double angle, double cx = 0, double cy = 0)
    {
        var (c, s) = (DetMath.Cos(-angle), DetMath.Sin(-angle));
        return p =>
        {
            double dx = p.X - cx, dy = p.Y - cy;
            return shape(new Vec2d(cx + dx * c - dy * s, cy + dx * s + dy * c));
        };
    }

    /// <summary>Which of n equal sectors about a point a point lies in, the first starting at the angle given.</summary>
    public static Func<Vec2d, int> Sectors(double cx, double cy, int n, double start = DetMath.HALF_PI) => p =>
    {
        var a = DetMath.Atan2(p.Y - cy, p.X - cx) - start;
        a -= DetMath.TAU * Math.Floor(a / DetMath.TAU);
        return Math.Min(n - 1, (int)(a / DetMath.TAU * n));
    };

    /// <summary>Which side of the vertical line x = x0 a point lies on.</summary>
    public static Func<Vec2d, int> Sides(double x0 = 0) => p => p.X < x0 ? 0 : 1;

    /// <summary>Which of the bands between the given heights a point lies in.</summary>
    public static Func<Vec2d, int> Bands(params double[] heights) => p => heights.Count(h => p.Y > h);

    private static Vec2d[] Points(double[] xy)
    {
        var pts = new Vec2d[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vec2d(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    private static double Sq(double x) => x * x;
}
