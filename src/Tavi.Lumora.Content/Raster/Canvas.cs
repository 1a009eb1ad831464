using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// A float RGBA drawing surface (premultiplied, row 0 at the top) that shapes are painted onto in
/// drawing units; <see cref="Transform"/> maps those units to pixels. Ends as a <see cref="Texture2D"/>.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private Matrix3x2 _inverse = Matrix3x2.Identity;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Drawing units to pixels.</summary>
    public Matrix3x2 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix3x2.Invert(value, out var inv)) throw new ArgumentException("The drawing transform must be invertible.", nameof(value));
            _transform = value;
            _inverse = inv;
        }
    }

    /// <summary>The coverage of a shape on this canvas, under the current transform.</summary>
    public Mask MaskOf(Shape shape) => Mask.Of(shape, Width, Height, _transform);

    public Canvas Clear(Color c)
    {
        for (var i = 0; i < Width * Height; i++)
        {
            _px[4 * i] = c.R * c.A;
            _px[4 * i + 1] = c.G * c.A;
            _px[4 * i + 2] = c.B * c.A;
            _px[4 * i + 3] = c.A;
        }
        return this;
    }

    /// <summary>Paints a shape, optionally only where <paramref name="clip"/> covers.</summary>
    public Canvas Fill(Shape shape, Paint paint, Mask? clip = null)
    {
        if (shape.IsEmpty) return this;
        var m = MaskOf(shape);
        if (clip is not null) m.Intersect(clip);
        return Fill(m, paint);
    }

    public Canvas Fill(Mask mask, Paint paint, float opacity = 1f)
    {
        if (mask.Width != Width || mask.Height != Height) throw new ArgumentException("The mask does not match the canvas size.", nameof(mask));
        var solid = paint.IsSolid;
        var sc = paint.SolidColor;
        var (x0, y0, x1, y1) = mask.Extent;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var cov = mask.Values[y * Width + x] * opacity;
                if (cov <= 0f) continue;
                var c = solid ? sc : paint.At(Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), _inverse));
                Blend(4 * (y * Width + x), c, cov);
            }
        return this;
    }

    /// <summary>The straight (not premultiplied) colour of a pixel.</summary>
    public Color Get(int x, int y)
    {
        var i = 4 * (y * Width + x);
        var a = _px[i + 3];
        if (a <= 0f) return Color.Clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public void Set(int x, int y, Color c)
    {
        var i = 4 * (y * Width + x);
        _px[i] = c.R * c.A;
        _px[i + 1] = c.G * c.A;
        _px[i + 2] = c.B * c.A;
        _px[i + 3] = c.A;
    }

    /// <summary>Rewrites every pixel through <paramref name="f"/> (x, y, straight colour → new colour).</summary>
    public Canvas Map(Func<int, int, Color, Color> f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Set(x, y, f(x, y, Get(x, y)));
        return this;
    }

    /// <summary>Draws another canvas over this one with its top-left at (dx, dy) pixels.</summary>
    public Canvas Draw(Canvas src, int dx, int dy, float opacity = 1f)
    {
        for (var y = 0; y < src.Height; y++)
            for (var x = 0; x < src.Width; x++)
            {
                int tx = x + dx, ty = y + dy;
                if ((uint)tx >= (uint)Width || (uint)ty >= (uint)Height) continue;
                var s = 4 * (y * src.Width + x);
                var d = 4 * (ty * Width + tx);
                var k = 1f - src._px[s + 3] * opacity;
                for (var ch = 0; ch < 4; ch++) _px[d + ch] = src._px[s + ch] * opacity + _px[d + ch] * k;
            }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        CopyTo(t.Pixels);
        t.Apply();
        return t;
    }

    /// <summary>Straight-alpha RGBA8 bytes, rounded the same way on every machine.</summary>
    public void CopyTo(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("The byte buffer does not match the canvas size.", nameof(rgba));
        for (var i = 0; i < Width * Height; i++)
        {
            var a = Math.Clamp(_px[4 * i + 3], 0f, 1f);
            var ab = ToByte(a);
            if (ab == 0)
            {
                rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = rgba[4 * i + 3] = 0;
                continue;
            }
            rgba[4 * i] = ToByte(_px[4 * i] / a);
            rgba[4 * i + 1] = ToByte(_px[4 * i + 1] / a);
            rgba[4 * i + 2] = ToByte(_px[4 * i + 2] / a);
            rgba[4 * i + 3] = ab;
        }
    }

    private void Blend(int i, Color c, float coverage)
    {
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        var k = 1f - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
