using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The Robinson projection from its published table (latitudes every 5°), interpolated with a
/// Catmull-Rom cubic through the table rows. Output is in projection units: x within ±2.6662 at the
/// date line, y within ±1.3523 at the poles.
/// </summary>
public static class MapProjection
{
    private static readonly double[] X =
    [
        1.0000, 0.9986, 0.9954, 0.9900, 0.9822, 0.9730, 0.9600, 0.9427, 0.9216, 0.8962,
        0.8679, 0.8350, 0.7986, 0.7597, 0.7186, 0.6732, 0.6213, 0.5722, 0.5322,
    ];

    private static readonly double[] Y =
    [
        0.0000, 0.0620, 0.1240, 0.1860, 0.2480, 0.3100, 0.3720, 0.4340, 0.4958, 0.5571,
        0.6176, 0.6769, 0.7346, 0.7903, 0.8435, 0.8936, 0.9394, 0.9761, 1.0000,
    ];

    private const double XScale = 0.8487;
    private const double YScale = 1.3523;

    /// <summary>Projects a point given in degrees (longitude east, latitude north).</summary>
    public static Vector2 Project(double lonDeg, double latDeg)
    {
        var lat = Math.Clamp(Math.Abs(latDeg), 0, 90);
        var (xf, yf) = (Row(X, lat), Row(Y, lat));
        var x = XScale * xf * lonDeg * Math.PI / 180.0;
        var y = YScale * yf * Math.Sign(latDeg);
        return new Vector2((float)x, (float)y);
    }

    // Catmull-Rom through the table keeps the curve smooth between rows without overshooting.
    private static double Row(double[] table, double lat)
    {
        var f = lat / 5.0;
        var i = Math.Min((int)f, table.Length - 2);
        var t = f - i;
        var p0 = table[Math.Max(i - 1, 0)];
        var p1 = table[i];
        var p2 = table[i + 1];
        var p3 = table[Math.Min(i + 2, table.Length - 1)];
        return 0.5 * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t * t + (-p0 + 3 * p1 - 3 * p2 + p3) * t * t * t);
    }
}
