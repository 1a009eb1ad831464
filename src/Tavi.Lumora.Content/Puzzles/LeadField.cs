using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The lead of a face at a given resolution: for every pixel near the lead, how far it is from the
/// lead's edge and which way the lead's rounded surface faces there. Lead lines are capsules along
/// the cell edges; solder joints are low blobs where three or more cells meet.
/// <para>Each feature is a paraboloid, R² − d² in pixels² (d the distance to its centre line):
/// positive on the lead, its zero line the lead's edge, its square root the height of a rounded
/// came. Lines join by the plain maximum, so a bend in a line neither bulges nor pinches; joints
/// join what is already there by a smooth maximum, which fills the nicks where a line meets a
/// joint or two joints lie close and runs the shading across the seam instead of creasing it.</para>
/// </summary>
internal sealed class LeadField
{
    public const float FAR = 1e9f;
    // The lead's edge normal never lies flat: the came's sides always catch a little light.
    private const float MAX_TILT = 0.92f;
    // Solder spreads lower than the came is high: its height is this share of a dome on the same base.
    private const double JOINT_FLATNESS = 0.55;
    // Width of the smooth join, in pixels² of the paraboloids, as a share of the line's R².
    private const double JOINT_BLEND = 1.6;
    // How far round a joint, in line half widths, the lines meeting there blend into each other.
    private const double JOINT_REACH = 1.5;

    private readonly float[] _value;

    private LeadField(int size)
    {
        Size = size;
        _value = new float[size * size];
        Surface = new float[size * size];
        Nx = new float[size * size];
        Ny = new float[size * size];
        Array.Fill(_value, -FAR);
    }

    public int Size { get; }
    /// <summary>Signed distance to the lead's edge in pixels (negative inside the lead).</summary>
    public float[] Surface { get; }
    /// <summary>The lead surface's normal, its x part (right) and y part (up); z makes it unit length.</summary>
    public float[] Nx { get; }
    public float[] Ny { get; }

    public float Coverage(int i) => DetMath.Clamp01(0.5f - Surface[i]);

    private readonly record struct Feature((double X, double Y) A, (double X, double Y) B, double Radius, double Flatness, bool Smooth);

    public static LeadField Build(PuzzleDesign design, int size, float extent)
    {
        var f = new LeadField(size);
        var scale = size / (2.0 * extent);
        var hw = PuzzleDesign.LEAD_HALF_WIDTH * scale;
        var features = Features(design, extent, scale, hw);
        var blend = JOINT_BLEND * hw * hw;
        // Gradients of the paraboloids, used only while the field is built.
        var gx = new float[size * size];
        var gy = new float[size * size];
        // How close each pixel lies to a joint: 1 on and round it, fading to 0 a little further out.
        var near = new float[size * size];
        // Bands of rows are independent; within a band the features go in one fixed order, so the
        // result does not depend on how the bands are shared out.
        const int band = 32;
        Parallel.For(0, (size + band - 1) / band, k =>
        {
            var y0 = k * band;
            var y1 = Math.Min(size - 1, y0 + band - 1);
            foreach (var feature in features)
                if (feature.Smooth) Near(feature, hw, near, size, y0, y1);
            foreach (var feature in features) f.Add(feature, blend, gx, gy, near, y0, y1);
        });
        Parallel.For(0, size, y => f.Finish(gx, gy, y));
        return f;
    }

    private static List<Feature> Features(PuzzleDesign design, float extent, double scale, double hw)
    {
        var g = design.Graph;
        (double X, double Y) Px(Vec2d p) => ((p.X + extent) * scale, (extent - p.Y) * scale);
        var features = new List<Feature>();
        for (var c = 0; c < g.Cells.Count; c++)
        {
            var loop = g.Cells[c].Loop;
            for (var i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                var b = loop[(i + 1) % loop.Length];
                var rim = g.Across(a, b) < 0;
                if (!rim && a > b) continue;
                features.Add(new Feature(Px(g.Points[a]), Px(g.Points[b]), rim ? hw * 1.35 : hw, 1, false));
            }
        }
        for (var v = 0; v < g.Points.Length; v++)
        {
            var cells = g.VertexCells[v].Count;
            if (cells == 0) continue;
            var onRim = g.Points[v].LengthSquared > 0.998;
            if (cells >= 3 || (onRim && cells >= 2))
                features.Add(new Feature(Px(g.Points[v]), Px(g.Points[v]), hw * 1.3, JOINT_FLATNESS, true));
        }
        return features;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Add(Feature feature, double blend, float[] gx, float[] gy, float[] near, int rowFrom, int rowTo)
    {
        var (a, b, radius) = (feature.A, feature.B, feature.Radius);
        var m = radius + 2;
        var y0 = Math.Max(rowFrom, (int)Math.Floor(Math.Min(a.Y, b.Y) - m));
        var y1 = Math.Min(rowTo, (int)Math.Ceiling(Math.Max(a.Y, b.Y) + m));
        if (y0 > y1) return;
        var x0 = Math.Max(0, (int)Math.Floor(Math.Min(a.X, b.X) - m));
        var x1 = Math.Min(Size - 1, (int)Math.Ceiling(Math.Max(a.X, b.X) + m));
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var l2 = dx * dx + dy * dy;
        var r2 = radius * radius;
        var k = feature.Flatness;
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5;
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5;
                var t = l2 > 0 ? ((px - a.X) * dx + (py - a.Y) * dy) / l2 : 0;
                if (t < 0) t = 0;
                else if (t > 1) t = 1;
                var ex = px - (a.X + dx * t);
                var ey = py - (a.Y + dy * t);
                var p = k * (r2 - ex * ex - ey * ey);
                var i = y * Size + x;
                double old = _value[i];
                // Polynomial smooth maximum: its gradient is the same blend of the two gradients.
                // Lines blend only round a joint; elsewhere a smooth join would raise a bead at every bend.
                var width = feature.Smooth ? blend : blend * near[i];
                if (width <= 1e-9)
                {
                    if (p <= old) continue;
                    _value[i] = (float)p;
                    gx[i] = (float)(-2 * k * ex);
                    gy[i] = (float)(-2 * k * ey);
                    continue;
                }
                var h = Math.Clamp(0.5 + 0.5 * (p - old) / width, 0, 1);
                if (h <= 0) continue;
                _value[i] = (float)(old + (p - old) * h + width * h * (1 - h));
                gx[i] = (float)(gx[i] + (-2 * k * ex - gx[i]) * h);
                gy[i] = (float)(gy[i] + (-2 * k * ey - gy[i]) * h);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Near(Feature joint, double hw, float[] near, int size, int rowFrom, int rowTo)
    {
        double inner = JOINT_REACH * hw, outer = (JOINT_REACH + 1) * hw;
        var c = joint.A;
        var y0 = Math.Max(rowFrom, (int)Math.Floor(c.Y - outer));
        var y1 = Math.Min(rowTo, (int)Math.Ceiling(c.Y + outer));
        var x0 = Math.Max(0, (int)Math.Floor(c.X - outer));
        var x1 = Math.Min(size - 1, (int)Math.Ceiling(c.X + outer));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5 - c.X;
                var dy = y + 0.5 - c.Y;
                var w = (float)Math.Clamp((outer - Math.Sqrt(dx * dx + dy * dy)) / (outer - inner), 0, 1);
                var i = y * size + x;
                if (w > near[i]) near[i] = w;
            }
    }

    /// <summary>Turns a row of paraboloid values and gradients into edge distances and surface normals.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish(float[] gx, float[] gy, int y)
    {
        for (var x = 0; x < Size; x++)
        {
            var i = y * Size + x;
            var p = _value[i];
            if (p <= -FAR)
            {
                Surface[i] = FAR;
                continue;
            }
            // Value over slope: the distance to the zero line, exact at a straight edge.
            var slope = MathF.Sqrt(gx[i] * gx[i] + gy[i] * gy[i]);
            Surface[i] = -p / Math.Max(slope, 0.5f);
            // The came's height is √p, so its slope is ∇p / 2√p; at and past the edge it stands steepest.
            float tx, ty;
            if (p <= 0 || slope <= 1e-6f)
            {
                var inv = slope > 1e-6f ? 1 / slope : 0;
                tx = -gx[i] * inv;
                ty = -gy[i] * inv;
            }
            else
            {
                var s = 1 / (2 * MathF.Sqrt(p));
                var hx = gx[i] * s;
                var hy = gy[i] * s;
                var inv = 1 / MathF.Sqrt(1 + hx * hx + hy * hy);
                tx = -hx * inv;
                ty = -hy * inv;
            }
            // Rows run down the image; the normal's y runs up.
            Nx[i] = tx * MAX_TILT;
            Ny[i] = -ty * MAX_TILT;
        }
    }
}
