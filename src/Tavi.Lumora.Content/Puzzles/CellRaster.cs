using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Fills polygons at pixel centres with the half-open rule, so two polygons sharing an edge never
/// both claim a pixel and never both miss one.
/// </summary>
internal static class CellRaster
{
    /// <summary>Writes <paramref name="value"/> into every pixel whose centre lies inside the polygon (pixel coordinates, y down).</summary>
    public static void Fill(int[] target, int width, int height, (double X, double Y)[] poly, int value) =>
        Visit(width, height, poly, (y, x0, x1) =>
        {
            var row = y * width;
            for (var x = x0; x <= x1; x++) target[row + x] = value;
        });

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Visit(int width, int height, (double X, double Y)[] poly, Action<int, int, int> span)
    {
        var n = poly.Length;
        double minY = double.MaxValue, maxY = double.MinValue;
        for (var i = 0; i < n; i++)
        {
            minY = Math.Min(minY, poly[i].Y);
            maxY = Math.Max(maxY, poly[i].Y);
        }
        var y0 = Math.Max(0, (int)Math.Ceiling(minY - 0.5));
        var y1 = Math.Min(height - 1, (int)Math.Ceiling(maxY - 0.5) - 1);
        var xs = new List<double>(8);
        for (var y = y0; y <= y1; y++)
        {
            var yc = y + 0.5;
            xs.Clear();
            for (var i = 0; i < n; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % n];
                if ((a.Y <= yc) == (b.Y <= yc)) continue;
                // The same edge seen from its other cell runs the other way: order it so both compute the same crossing.
                if (a.Y > b.Y || (a.Y == b.Y && a.X > b.X)) (a, b) = (b, a);
                xs.Add(a.X + (yc - a.Y) * (b.X - a.X) / (b.Y - a.Y));
            }
            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                var x0 = Math.Max(0, (int)Math.Ceiling(xs[k] - 0.5));
                var x1 = Math.Min(width - 1, (int)Math.Ceiling(xs[k + 1] - 0.5) - 1);
                if (x1 >= x0) span(y, x0, x1);
            }
        }
    }
}
