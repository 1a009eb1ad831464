namespace Tavi.Lumora.Content.Puzzles;

/// <summary>A point of the clock face in double precision (the face's own construction space).</summary>
internal readonly record struct Vec2d(double X, double Y)
{
    public static Vec2d operator +(Vec2d a, Vec2d b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2d operator -(Vec2d a, Vec2d b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2d operator *(Vec2d a, double k) => new(a.X * k, a.Y * k);
    public static Vec2d operator *(double k, Vec2d a) => new(a.X * k, a.Y * k);

    public double Length => Math.Sqrt(X * X + Y * Y);
    public double LengthSquared => X * X + Y * Y;

    public static double Dot(Vec2d a, Vec2d b) => a.X * b.X + a.Y * b.Y;
    public static double Cross(Vec2d a, Vec2d b) => a.X * b.Y - a.Y * b.X;
    public static Vec2d Lerp(Vec2d a, Vec2d b, double t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public Vec2d Normalized()
    {
        var l = Length;
        return l > 0 ? new Vec2d(X / l, Y / l) : default;
    }

    public static Vec2d Polar(double r, double angle) => new(r * DetMath.Cos(angle), r * DetMath.Sin(angle));
}
