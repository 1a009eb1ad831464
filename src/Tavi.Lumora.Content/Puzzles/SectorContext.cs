namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// One sector of a ring as a motif sees it: u runs across the sector (0 at its clockwise side line,
/// 1 at the other), v runs outwards (0 on the inner circle, 1 on the outer). Points on the circles
/// and on the side lines are shared with the neighbours; motif points inside are the sector's own.
/// </summary>
internal sealed class SectorContext
{
    private const double CURVE_STEP = 0.009;
    private readonly FaceBuilder _b;

    public SectorContext(FaceBuilder builder, int ring, int sector, int inner, int outer, int tickLeft, int tickRight)
    {
        _b = builder;
        Ring = ring;
        Sector = sector;
        Inner = inner;
        Outer = outer;
        TickLeft = tickLeft;
        TickRight = tickRight;
        RadiusIn = builder.Radius(inner);
        RadiusOut = builder.Radius(outer);
    }

    public int Ring { get; }
    public int Sector { get; }
    public int Inner { get; }
    public int Outer { get; }
    public int TickLeft { get; }
    public int TickRight { get; }
    public double RadiusIn { get; }
    public double RadiusOut { get; }
    public double RadiusMid => 0.5 * (RadiusIn + RadiusOut);
    public double Width => RadiusOut - RadiusIn;
    public double HalfAngle => DetMath.PI * (TickRight - TickLeft) / FaceBuilder.TICKS;
    public double MidAngle => DetMath.TAU * (TickLeft + 0.5 * (TickRight - TickLeft)) / FaceBuilder.TICKS;

    public int TickAt(double u) => TickLeft + (int)Math.Round(u * (TickRight - TickLeft));

    public Vec2d Map(double u, double v) =>
        Vec2d.Polar(RadiusIn + v * (RadiusOut - RadiusIn), DetMath.TAU * (TickLeft + u * (TickRight - TickLeft)) / FaceBuilder.TICKS);

    public int Bottom(double u) => _b.CircleNode(Inner, TickAt(u));
    public int Top(double u) => _b.CircleNode(Outer, TickAt(u));

    /// <summary>A point on the clockwise (right = false) or counter-clockwise side line, shared with the neighbour sector.</summary>
    public int Side(bool right, double v)
    {
        if (v <= 0) return Bottom(right ? 1 : 0);
        if (v >= 1) return Top(right ? 1 : 0);
        var tick = FaceBuilder.Wrap(right ? TickRight : TickLeft);
        var r = RadiusIn + v * (RadiusOut - RadiusIn);
        return _b.Node(new NodeKey(NodeKey.SIDE, Ring, tick, (long)Math.Round(v * 1e6)), () => Vec2d.Polar(r, FaceBuilder.Angle(tick)));
    }

    /// <summary>A named motif point; on the border of the sector it is the shared border point.</summary>
    public int P(double u, double v)
    {
        if (v <= 0) return Bottom(u);
        if (v >= 1) return Top(u);
        if (u <= 0) return Side(false, v);
        if (u >= 1) return Side(true, v);
        var key = ((long)Math.Round(u * 1e6) << 24) | (long)Math.Round(v * 1e6);
        return _b.Node(new NodeKey(NodeKey.INNER, Ring, Sector, key), () => Map(u, v));
    }

    public int Free(Vec2d p) => _b.Free(p);

    public Vec2d Point(int id) => _b.Point(id);

    /// <summary>A curve given in sector coordinates, from one existing point to another; an even number of steps, so t = 0.5 is a vertex.</summary>
    public int[] Curve(int from, int to, Func<double, (double U, double V)> f)
    {
        var len = 0.0;
        var prev = MapT(f, 0);
        for (var i = 1; i <= 16; i++)
        {
            var q = MapT(f, i / 16.0);
            len += (q - prev).Length;
            prev = q;
        }
        var n = Math.Clamp((int)Math.Ceiling(len / CURVE_STEP), 4, 96);
        if (n % 2 == 1) n++;
        var ids = new int[n + 1];
        ids[0] = from;
        ids[n] = to;
        for (var i = 1; i < n; i++) ids[i] = _b.Free(MapT(f, (double)i / n));
        return ids;
    }

    /// <summary>A line straight in sector coordinates (so along v = const it follows the circle).</summary>
    public int[] UvLine(int from, int to, double u0, double v0, double u1, double v1) =>
        u0 == u1 ? [from, to] : Curve(from, to, t => (u0 + (u1 - u0) * t, v0 + (v1 - v0) * t));

    public CellPart ArcIn(double u0, double u1) => CellPart.Arc(Inner, TickAt(u0), TickAt(u1));
    public CellPart ArcOut(double u0, double u1) => CellPart.Arc(Outer, TickAt(u0), TickAt(u1));

    public string MergeLeft(string name) => $"{Ring}:{name}:{FaceBuilder.Wrap(TickLeft)}";
    public string MergeRight(string name) => $"{Ring}:{name}:{FaceBuilder.Wrap(TickRight)}";

    public void Cell(string slot, string? mergeKey, params CellPart[] parts) =>
        _b.AddCell(new PendingCell { Parts = parts, Slot = slot, Ring = Ring, Sector = Sector, MergeKey = mergeKey });

    public static int[] Rev(int[] a)
    {
        var r = (int[])a.Clone();
        Array.Reverse(r);
        return r;
    }

    public static int[] Slice(int[] a, int from, int to) => a[from..(to + 1)];

    private Vec2d MapT(Func<double, (double U, double V)> f, double t)
    {
        var (u, v) = f(t);
        return Map(u, v);
    }
}
