using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The lead of a face at a given resolution: for every pixel near the lead, how far it is from the
/// lead's surface and which way the lead's rounded profile faces there. Lead lines are capsules
/// along the cell edges; solder joints are discs where three or more cells meet.
/// </summary>
internal sealed class LeadField
{
    public const float FAR = 1e9f;

    private LeadField(int size)
    {
        Size = size;
        Surface = new float[size * size];
        Axis = new float[size * size];
        Radius = new float[size * size];
        Nx = new float[size * size];
        Ny = new float[size * size];
        Array.Fill(Surface, FAR);
    }

    public int Size { get; }
    /// <summary>Signed distance to the lead's edge in pixels (negative inside the lead).</summary>
    public float[] Surface { get; }
    /// <summary>Distance to the lead's centre line (or joint centre) in pixels.</summary>
    public float[] Axis { get; }
    /// <summary>Half width of the lead feature nearest the pixel, in pixels.</summary>
    public float[] Radius { get; }
    public float[] Nx { get; }
    public float[] Ny { get; }

    public float Coverage(int i) => DetMath.Clamp01(0.5f - Surface[i]);

    public static LeadField Build(PuzzleDesign design, int size, float extent)
    {
        var f = new LeadField(size);
        var g = design.Graph;
        var scale = size / (2.0 * extent);
        (double X, double Y) Px(Vec2d p) => ((p.X + extent) * scale, (extent - p.Y) * scale);
        var hw = PuzzleDesign.LEAD_HALF_WIDTH * scale;
        var features = new List<((double X, double Y) A, (double X, double Y) B, double Radius)>();
        for (var c = 0; c < g.Cells.Count; c++)
        {
            var loop = g.Cells[c].Loop;
            for (var i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                var b = loop[(i + 1) % loop.Length];
                var rim = g.Across(a, b) < 0;
                if (!rim && a > b) continue;
                features.Add((Px(g.Points[a]), Px(g.Points[b]), rim ? hw * 1.35 : hw));
            }
        }
        for (var v = 0; v < g.Points.Length; v++)
        {
            var cells = g.VertexCells[v].Count;
            if (cells == 0) continue;
            var onRim = g.Points[v].LengthSquared > 0.998;
            if (cells >= 3 || (onRim && cells >= 2)) features.Add((Px(g.Points[v]), Px(g.Points[v]), hw * 1.45));
        }
        // Bands of rows are independent; within a band the features go in one fixed order, so the
        // result does not depend on how the bands are shared out.
        const int band = 32;
        Parallel.For(0, (size + band - 1) / band, k =>
        {
            var y0 = k * band;
            var y1 = Math.Min(size - 1, y0 + band - 1);
            foreach (var (a, b, r) in features) f.Capsule(a, b, r, y0, y1);
        });
        return f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Capsule((double X, double Y) a, (double X, double Y) b, double radius, int rowFrom, int rowTo)
    {
        var m = radius + 2;
        var y0 = Math.Max(rowFrom, (int)Math.Floor(Math.Min(a.Y, b.Y) - m));
        var y1 = Math.Min(rowTo, (int)Math.Ceiling(Math.Max(a.Y, b.Y) + m));
        if (y0 > y1) return;
        var x0 = Math.Max(0, (int)Math.Floor(Math.Min(a.X, b.X) - m));
        var x1 = Math.Min(Size - 1, (int)Math.Ceiling(Math.Max(a.X, b.X) + m));
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var l2 = dx * dx + dy * dy;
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
                var d = Math.Sqrt(ex * ex + ey * ey);
                var s = (float)(d - radius);
                var i = y * Size + x;
                if (s >= Surface[i]) continue;
                Surface[i] = s;
                Axis[i] = (float)d;
                Radius[i] = (float)radius;
                if (d > 1e-9)
                {
                    Nx[i] = (float)(ex / d);
                    Ny[i] = (float)(-ey / d);
                }
                else
                {
                    Nx[i] = 0;
                    Ny[i] = 0;
                }
            }
        }
    }
}
