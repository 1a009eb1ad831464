using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Raster;

/// <summary>
/// What fills a shape: a solid colour or a colour that varies with position (gradients, glass
/// texture). Positions are in the canvas's drawing units, the same as the shapes'.
/// </summary>
public sealed class Paint
{
    private readonly Func<Vector2, Color>? _sample;

    private Paint(Color solid, Func<Vector2, Color>? sample)
    {
        SolidColor = solid;
        _sample = sample;
    }

    /// <summary>The colour of a solid paint (the first stop's for gradients).</summary>
    public Color SolidColor { get; }

    public bool IsSolid => _sample is null;

    public Color At(Vector2 p) => _sample is null ? SolidColor : _sample(p);

    public static Paint Solid(Color c) => new(c, null);

    public static Paint Hex(string hex) => Solid(Color.FromHex(hex));

    public static implicit operator Paint(Color c) => Solid(c);

    public static Paint Custom(Func<Vector2, Color> sample) => new(sample(Vector2.Zero), sample);

    /// <summary>A linear gradient from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1).</summary>
    public static Paint Linear(Vector2 a, Vector2 b, params (float T, Color C)[] stops)
    {
        var d = b - a;
        var len2 = MathF.Max(d.LengthSquared(), 1e-12f);
        var sorted = stops.OrderBy(s => s.T).ToArray();
        return new Paint(sorted[0].C, p => Ramp(sorted, Vector2.Dot(p - a, d) / len2));
    }

    public static Paint Radial(Vector2 centre, float radius, params (float T, Color C)[] stops)
    {
        var sorted = stops.OrderBy(s => s.T).ToArray();
        var inv = 1f / MathF.Max(radius, 1e-6f);
        return new Paint(sorted[0].C, p => Ramp(sorted, Vector2.Distance(p, centre) * inv));
    }

    private static Color Ramp((float T, Color C)[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var span = stops[i].T - stops[i - 1].T;
                return Color.Lerp(stops[i - 1].C, stops[i].C, span <= 0 ? 1 : (t - stops[i - 1].T) / span);
            }
        }
        return stops[^1].C;
    }
}
