using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// Draws a <see cref="Sprite"/> tinted by <see cref="Graphic.Color"/>: stretched, nine-sliced or
/// partly filled. Without a sprite it draws a plain colour rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Fit the picture inside the rectangle without distorting it (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    internal override object? MainTexture => Sprite?.Texture;

    public override void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.NativeSize;
    }

    public override void PopulateQuads(Rect rect, Color color, List<UIVertex> quads)
    {
        var uv = Sprite?.UV ?? Rect.Unit;
        if (Type == ImageType.Sliced && Sprite is { HasBorder: true } sliced)
        {
            Sliced(sliced, rect, color, quads);
            return;
        }
        if (PreserveAspect && Sprite is not null) rect = Fit(rect, Sprite.Rect.Width / Sprite.Rect.Height);
        if (Type == ImageType.Filled)
        {
            Filled(rect, uv, color, quads);
            return;
        }
        AddQuad(quads, rect.Min, rect.Max, uv.Min, uv.Max, color);
    }

    internal override bool IsRaycastLocationValid(Vector2 local, Rect rect)
    {
        if (Type != ImageType.Filled || FillAmount >= 1f) return true;
        if (FillAmount <= 0f) return false;
        var t = new Vector2(rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0, rect.Height > 0 ? (local.Y - rect.Y) / rect.Height : 0);
        switch (FillMethod)
        {
            case FillMethod.Horizontal: return FillOrigin == 1 ? t.X >= 1 - FillAmount : t.X <= FillAmount;
            case FillMethod.Vertical: return FillOrigin == 1 ? t.Y >= 1 - FillAmount : t.Y <= FillAmount;
            default:
                var angle = MathF.Atan2(t.Y - 0.5f, t.X - 0.5f);
                var swept = FillClockwise ? StartAngle() - angle : angle - StartAngle();
                swept = ((swept % (2 * MathF.PI)) + 2 * MathF.PI) % (2 * MathF.PI);
                return swept <= FillAmount * 2 * MathF.PI;
        }
    }

    private Rect Fit(Rect rect, float aspect)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || aspect <= 0) return rect;
        var pivot = RectTransform.Pivot;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var x = rect.X + (rect.Width - w) * pivot.X;
        var y = rect.Y + (rect.Height - h) * pivot.Y;
        return new Rect(x, y, w, h);
    }

    private void Sliced(Sprite sprite, Rect rect, Color color, List<UIVertex> quads)
    {
        var uv = sprite.UV;
        var tex = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var b = sprite.Border; // left, bottom, right, top in pixels
        var unit = 100f / sprite.PixelsPerUnit;
        var left = b.X * unit;
        var bottom = b.Y * unit;
        var right = b.Z * unit;
        var top = b.W * unit;
        // Borders larger than the rectangle shrink together so the corners still meet.
        var kx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        var ky = bottom + top > rect.Height && bottom + top > 0 ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = [rect.X, rect.X + left * kx, rect.XMax - right * kx, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bottom * ky, rect.YMax - top * ky, rect.YMax];
        Span<float> us = [uv.X, uv.X + b.X / tex.X, uv.XMax - b.Z / tex.X, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + b.Y / tex.Y, uv.YMax - b.W / tex.Y, uv.YMax];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                AddQuad(quads, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
    }

    private void Filled(Rect rect, Rect uv, Color color, List<UIVertex> quads)
    {
        var f = FillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var min = rect.Min;
                var max = rect.Max;
                var uMin = uv.Min;
                var uMax = uv.Max;
                if (FillOrigin == 1)
                {
                    min.X = rect.XMax - rect.Width * f;
                    uMin.X = uv.XMax - uv.Width * f;
                }
                else
                {
                    max.X = rect.X + rect.Width * f;
                    uMax.X = uv.X + uv.Width * f;
                }
                AddQuad(quads, min, max, uMin, uMax, color);
                return;
            }
            case FillMethod.Vertical:
            {
                var min = rect.Min;
                var max = rect.Max;
                var uMin = uv.Min;
                var uMax = uv.Max;
                if (FillOrigin == 1)
                {
                    min.Y = rect.YMax - rect.Height * f;
                    uMin.Y = uv.YMax - uv.Height * f;
                }
                else
                {
                    max.Y = rect.Y + rect.Height * f;
                    uMax.Y = uv.Y + uv.Height * f;
                }
                AddQuad(quads, min, max, uMin, uMax, color);
                return;
            }
            default:
                Radial(rect, uv, color, quads, f);
                return;
        }
    }

    private float StartAngle() => FillOrigin switch
    {
        1 => 0f,
        2 => MathF.PI * 0.5f,
        3 => MathF.PI,
        _ => -MathF.PI * 0.5f,
    };

    /// <summary>A fan from the centre to the rectangle's edge, each triangle a quad with a repeated corner.</summary>
    private void Radial(Rect rect, Rect uv, Color color, List<UIVertex> quads, float f)
    {
        var start = StartAngle();
        var sweep = f * 2 * MathF.PI * (FillClockwise ? -1 : 1);
        var end = start + sweep;
        var center = new UIVertex(rect.Center, uv.Center, color);
        var previous = Edge(rect, uv, start, color);
        // Step through the corners (odd multiples of 45°) that lie inside the sweep.
        var step = MathF.PI * 0.5f;
        var dir = MathF.Sign(sweep);
        var k = dir > 0 ? MathF.Floor((start - step * 0.5f) / step) + 1 : MathF.Ceiling((start - step * 0.5f) / step) - 1;
        while (true)
        {
            var corner = step * 0.5f + k * step;
            if (dir > 0 ? corner >= end : corner <= end) break;
            var next = Edge(rect, uv, corner, color);
            Triangle(quads, center, previous, next);
            previous = next;
            k += dir;
        }
        Triangle(quads, center, previous, Edge(rect, uv, end, color));
    }

    private static void Triangle(List<UIVertex> quads, UIVertex a, UIVertex b, UIVertex c)
    {
        quads.Add(a);
        quads.Add(b);
        quads.Add(c);
        quads.Add(c);
    }

    private static UIVertex Edge(Rect rect, Rect uv, float angle, Color color)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var s = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var q = d * s * 0.5f + new Vector2(0.5f); // 0..1 over the rectangle
        return new UIVertex(rect.Min + q * rect.Size, uv.Min + q * uv.Size, color);
    }
}
