using System.Numerics;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// Exact-area scan conversion: each edge deposits the signed area it sweeps into a cell buffer and
/// a running sum along each row turns that into coverage. Anti-aliasing comes out exact for straight
/// edges, with no supersampling. Rows carry two spill cells so edges on the right border stay in
/// their row.
/// </summary>
internal static class Rasterizer
{
    public static void Fill(Shape shape, Matrix3x2 transform, Mask target)
    {
        int w = target.Width, h = target.Height, stride = w + 2;
        var contours = new Vector2[shape.Contours.Count][];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < contours.Length; k++)
        {
            var src = shape.Contours[k];
            var pts = new Vector2[src.Length];
            for (var i = 0; i < src.Length; i++)
            {
                var p = Vector2.Transform(src[i], transform);
                pts[i] = p;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            contours[k] = pts;
        }
        if (contours.Length == 0) return;
        // Only the rows the shape spans get a buffer; edges are shifted into it.
        var row0 = Math.Max(0, (int)MathF.Floor(minY));
        var row1 = Math.Min(h, (int)MathF.Ceiling(maxY));
        if (row1 <= row0 || maxX <= 0 || minX >= w) return;
        var rows = row1 - row0;
        var acc = new float[stride * (rows + 1)];
        var shift = new Vector2(0, row0);
        foreach (var pts in contours)
        {
            var prev = pts[^1] - shift;
            foreach (var p in pts)
            {
                var q = p - shift;
                ClippedLine(acc, w, rows, stride, prev, q);
                prev = q;
            }
        }
        var col0 = Math.Max(0, (int)MathF.Floor(minX));
        var col1 = Math.Min(w, (int)MathF.Ceiling(maxX) + 1);
        var values = target.Values;
        for (var r = 0; r < rows; r++)
        {
            // Cells left of the shape hold nothing, so the running sum can start at its box.
            var sum = 0f;
            var line = r * stride;
            var outRow = (r + row0) * w;
            for (var x = col0; x < col1; x++)
            {
                sum += acc[line + x];
                var c = MathF.Abs(sum);
                // The running sum carries float dust; snap it so inside is 1 and outside 0 exactly.
                c = c < 1e-4f ? 0f : c > 0.9999f ? 1f : c;
                if (c > values[outRow + x]) values[outRow + x] = c;
            }
        }
        target.Extend(col0, row0, col1, row1);
    }

    private static void ClippedLine(float[] acc, int w, int h, int stride, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        // Split where the edge crosses the left or right border, then clamp: an edge left of the
        // canvas still covers every cell to its right, one right of it covers nothing we keep.
        Span<float> ts = stackalloc float[4];
        var n = 0;
        ts[n++] = 0f;
        if (a.X != b.X)
        {
            var t0 = (0 - a.X) / (b.X - a.X);
            var t1 = (w - a.X) / (b.X - a.X);
            if (t0 > 0 && t0 < 1) ts[n++] = t0;
            if (t1 > 0 && t1 < 1) ts[n++] = t1;
        }
        ts[n++] = 1f;
        var used = ts[..n];
        used.Sort();
        for (var i = 0; i + 1 < n; i++)
        {
            var p = Vector2.Lerp(a, b, used[i]);
            var q = Vector2.Lerp(a, b, used[i + 1]);
            if (i == 0) p = a;
            if (i + 2 == n) q = b;
            p.X = Math.Clamp(p.X, 0, w);
            q.X = Math.Clamp(q.X, 0, w);
            Line(acc, h, stride, p, q);
        }
    }

    private static void Line(float[] acc, int h, int stride, Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        var dir = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1f;
        }
        if (p1.Y <= 0 || p0.Y >= h) return;
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        var yStart = p0.Y;
        if (yStart < 0)
        {
            x -= yStart * dxdy;
            yStart = 0;
        }
        var yEnd = MathF.Min(p1.Y, h);
        var yi0 = (int)MathF.Floor(yStart);
        var yi1 = (int)MathF.Ceiling(yEnd);
        var maxCell = stride - 1;
        for (var y = yi0; y < yi1; y++)
        {
            var line = y * stride;
            var dy = MathF.Min(y + 1, yEnd) - MathF.Max(y, yStart);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float x0, x1;
            if (x < xNext) (x0, x1) = (x, xNext);
            else (x0, x1) = (xNext, x);
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                var xmf = 0.5f * (x + xNext) - x0Floor;
                acc[line + Math.Min(x0i, maxCell)] += d - d * xmf;
                acc[line + Math.Min(x0i + 1, maxCell)] += d * xmf;
            }
            else
            {
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                var x1f = x1 - x1Ceil + 1;
                var am = 0.5f * s * x1f * x1f;
                acc[line + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    acc[line + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - x0f);
                    acc[line + x0i + 1] += d * (a1 - a0);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) acc[line + xi] += d * s;
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    acc[line + x1i - 1] += d * (1 - a2 - am);
                }
                acc[line + Math.Min(x1i, maxCell)] += d * am;
            }
            x = xNext;
        }
    }
}
