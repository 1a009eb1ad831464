namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Trigonometry and exponentials built from + − × ÷ and square roots only. The platform's own
/// sin/cos/exp come from the C runtime and differ in the last bits between operating systems; the
/// puzzles must come out bit-identical everywhere, so the generator never calls them.
/// </summary>
internal static class DetMath
{
    public const double PI = Math.PI;
    public const double TAU = 2.0 * Math.PI;
    public const double HALF_PI = 0.5 * Math.PI;
    private const double LN2 = 0.69314718055994530942;

    public static double Sin(double x)
    {
        var k = Math.Round(x / TAU);
        var r = x - k * TAU;
        if (r > HALF_PI) r = PI - r;
        else if (r < -HALF_PI) r = -PI - r;
        var r2 = r * r;
        // Taylor series in nested form; |r| <= pi/2 keeps the truncation below 1e-16.
        var s = 1.0 - r2 / 342.0;
        s = 1.0 - r2 / 272.0 * s;
        s = 1.0 - r2 / 210.0 * s;
        s = 1.0 - r2 / 156.0 * s;
        s = 1.0 - r2 / 110.0 * s;
        s = 1.0 - r2 / 72.0 * s;
        s = 1.0 - r2 / 42.0 * s;
        s = 1.0 - r2 / 20.0 * s;
        s = 1.0 - r2 / 6.0 * s;
        return r * s;
    }

    public static double Cos(double x) => Sin(x + HALF_PI);

    public static double Atan(double z)
    {
        if (z < 0) return -Atan(-z);
        if (z > 1.0) return HALF_PI - Atan(1.0 / z);
        // Two half-angle reductions bring z below tan(pi/16) so the series converges fast.
        z = z / (1.0 + Math.Sqrt(1.0 + z * z));
        z = z / (1.0 + Math.Sqrt(1.0 + z * z));
        var z2 = z * z;
        var sum = 0.0;
        for (var n = 23; n >= 1; n -= 2)
            sum = 1.0 / n - z2 * sum;
        return 4.0 * z * sum;
    }

    public static double Atan2(double y, double x)
    {
        if (x == 0 && y == 0) return 0;
        if (Math.Abs(x) >= Math.Abs(y))
        {
            var a = Atan(y / x);
            if (x > 0) return a;
            return y >= 0 ? a + PI : a - PI;
        }
        var b = Atan(x / y);
        return y > 0 ? HALF_PI - b : -HALF_PI - b;
    }

    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) x = 700;
        var k = Math.Round(x / LN2);
        var r = x - k * LN2;
        var sum = 1.0;
        for (var n = 14; n >= 1; n--)
            sum = 1.0 + r / n * sum;
        return Math.ScaleB(sum, (int)k);
    }

    /// <summary>x to a real power, x &gt; 0, through an exact-enough natural log.</summary>
    public static double Pow(double x, double y) => x <= 0 ? 0 : Exp(y * Log(x));

    public static double Log(double x)
    {
        if (x <= 0) return double.NegativeInfinity;
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e); // 1 <= m < 2
        if (m > 1.4142135623730951) { m *= 0.5; e++; }
        // ln m = 2 atanh(s), s = (m - 1) / (m + 1), |s| < 0.172
        var s = (m - 1.0) / (m + 1.0);
        var s2 = s * s;
        var sum = 0.0;
        for (var n = 27; n >= 1; n -= 2)
            sum = 1.0 / n + s2 * sum;
        return 2.0 * s * sum + e * LN2;
    }

    public static double Clamp01(double x) => x < 0 ? 0 : x > 1 ? 1 : x;

    public static double SmoothStep(double e0, double e1, double x)
    {
        var t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }

    public static float Clamp01(float x) => x < 0 ? 0 : x > 1 ? 1 : x;

    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Clamp01((x - e0) / (e1 - e0));
        return t * t * (3 - 2 * t);
    }
}
