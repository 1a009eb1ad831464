using System.Numerics;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// Per-pixel coverage, 0..1. Masks combine where shapes cannot: clipping one motif to another,
/// cutting shapes out, or joining shapes whose windings are unknown. A mask keeps the box outside
/// which every value is zero, so work on small shapes stays small on a large canvas.
/// </summary>
public sealed class Mask
{
    // Everything outside [_x0, _x1) × [_y0, _y1) is zero.
    private int _x0, _y0, _x1, _y1;

    public Mask(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A mask needs a positive size.");
        Width = width;
        Height = height;
        Values = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    internal float[] Values { get; }

    public float this[int x, int y] => Values[y * Width + x];

    /// <summary>The box that may hold coverage (exclusive right and bottom).</summary>
    public (int X0, int Y0, int X1, int Y1) Extent => (_x0, _y0, _x1, _y1);

    public bool IsEmpty => _x1 <= _x0 || _y1 <= _y0;

    public void Set(int x, int y, float value)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} mask.");
        Values[y * Width + x] = value;
        if (value != 0f) Extend(x, y, x + 1, y + 1);
    }

    public static Mask Of(Shape shape, int width, int height, Matrix3x2 transform)
    {
        var m = new Mask(width, height);
        m.Add(shape, transform);
        return m;
    }

    /// <summary>Adds the shape's coverage (union by maximum).</summary>
    public Mask Add(Shape shape, Matrix3x2 transform)
    {
        Rasterizer.Fill(shape, transform, this);
        return this;
    }

    public Mask Intersect(Mask other)
    {
        Check(other);
        var (x0, y0, x1, y1) = Overlap(other);
        for (var y = _y0; y < _y1; y++)
            for (var x = _x0; x < _x1; x++)
            {
                var i = y * Width + x;
                Values[i] = x >= x0 && x < x1 && y >= y0 && y < y1 ? Values[i] * other.Values[i] : 0f;
            }
        SetExtent(x0, y0, x1, y1);
        return this;
    }

    public Mask Subtract(Mask other)
    {
        Check(other);
        var (x0, y0, x1, y1) = Overlap(other);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                Values[y * Width + x] *= 1f - other.Values[y * Width + x];
        return this;
    }

    public Mask Union(Mask other)
    {
        Check(other);
        for (var y = other._y0; y < other._y1; y++)
            for (var x = other._x0; x < other._x1; x++)
            {
                var i = y * Width + x;
                if (other.Values[i] > Values[i]) Values[i] = other.Values[i];
            }
        Extend(other._x0, other._y0, other._x1, other._y1);
        return this;
    }

    public Mask Scale(float k)
    {
        for (var y = _y0; y < _y1; y++)
            for (var x = _x0; x < _x1; x++)
                Values[y * Width + x] *= k;
        return this;
    }

    public Mask Copy()
    {
        var m = new Mask(Width, Height);
        Array.Copy(Values, m.Values, Values.Length);
        m.SetExtent(_x0, _y0, _x1, _y1);
        return m;
    }

    /// <summary>
    /// Grows the covered area by <paramref name="radius"/> pixels (a round brush, soft at its
    /// fractional edge). Returns a new mask.
    /// </summary>
    public Mask Dilate(float radius) => Morph(radius, grow: true);

    /// <summary>Shrinks the covered area by <paramref name="radius"/> pixels. Returns a new mask.</summary>
    public Mask Erode(float radius) => Morph(radius, grow: false);

    /// <summary>
    /// A band <paramref name="width"/> pixels wide centred on the edge of the covered area, as lead
    /// came runs along the edge of a pane. Returns a new mask.
    /// </summary>
    public Mask EdgeBand(float width)
    {
        return Dilate(width / 2).Subtract(Erode(width / 2));
    }

    /// <summary>A soft copy: two passes of a box blur <paramref name="radius"/> pixels each way (for shadows).</summary>
    public Mask Blur(int radius)
    {
        var a = Copy();
        if (radius <= 0 || IsEmpty) return a;
        var tmp = new float[Values.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            BoxPass(a.Values, tmp, Width, Height, radius, horizontal: true);
            BoxPass(tmp, a.Values, Width, Height, radius, horizontal: false);
        }
        // Two passes spread coverage at most 2r past the old box.
        a.SetExtent(_x0 - 2 * radius, _y0 - 2 * radius, _x1 + 2 * radius, _y1 + 2 * radius);
        return a;
    }

    internal void Extend(int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        if (x1 <= x0 || y1 <= y0) return;
        if (IsEmpty)
        {
            (_x0, _y0, _x1, _y1) = (x0, y0, x1, y1);
            return;
        }
        _x0 = Math.Min(_x0, x0);
        _y0 = Math.Min(_y0, y0);
        _x1 = Math.Max(_x1, x1);
        _y1 = Math.Max(_y1, y1);
    }

    private void SetExtent(int x0, int y0, int x1, int y1)
    {
        _x0 = _y0 = _x1 = _y1 = 0;
        Extend(x0, y0, x1, y1);
    }

    private (int, int, int, int) Overlap(Mask o) =>
        (Math.Max(_x0, o._x0), Math.Max(_y0, o._y0), Math.Min(_x1, o._x1), Math.Min(_y1, o._y1));

    private Mask Morph(float radius, bool grow)
    {
        var result = new Mask(Width, Height);
        if (IsEmpty) return result;
        if (radius <= 0f) return Copy();
        var reach = (int)MathF.Ceiling(radius + 0.5f);
        var offsets = new List<(int Dx, int Dy, float W)>();
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
            {
                var w = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (w > 0f) offsets.Add((dx, dy, w));
            }
        int x0 = _x0, y0 = _y0, x1 = _x1, y1 = _y1;
        // Growing can reach past the covered box by the brush; shrinking never leaves it.
        if (grow)
        {
            x0 = Math.Max(0, x0 - reach);
            y0 = Math.Max(0, y0 - reach);
            x1 = Math.Min(Width, x1 + reach);
            y1 = Math.Min(Height, y1 + reach);
        }
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                // Shrinking is growing the uncovered part; beyond the border counts as uncovered.
                var best = grow ? 0f : 1f - Values[y * Width + x];
                foreach (var (dx, dy, w) in offsets)
                {
                    int sx = x + dx, sy = y + dy;
                    var inside = (uint)sx < (uint)Width && (uint)sy < (uint)Height;
                    var v = grow ? (inside ? Values[sy * Width + sx] : 0f) : (inside ? 1f - Values[sy * Width + sx] : 1f);
                    v *= w;
                    if (v > best) best = v;
                }
                result.Values[y * Width + x] = grow ? best : 1f - best;
            }
        result.SetExtent(x0, y0, x1, y1);
        return result;
    }

    private static void BoxPass(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        var norm = 1f / (2 * r + 1);
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        for (var l = 0; l < lines; l++)
            for (var i = 0; i < len; i++)
            {
                var sum = 0f;
                for (var k = -r; k <= r; k++)
                {
                    var j = i + k;
                    if (j < 0 || j >= len) continue;
                    sum += horizontal ? src[l * w + j] : src[j * w + l];
                }
                if (horizontal) dst[l * w + i] = sum * norm;
                else dst[i * w + l] = sum * norm;
            }
    }

    private void Check(Mask other)
    {
        if (other.Width != Width || other.Height != Height)
            throw new ArgumentException($"Mask sizes differ: {Width}x{Height} and {other.Width}x{other.Height}.", nameof(other));
    }
}
