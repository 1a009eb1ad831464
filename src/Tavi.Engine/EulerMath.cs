using System.Numerics;

namespace Tavi.Engine;

/// <summary>Degrees ↔ quaternion in Z-X-Y order (roll, then pitch, then yaw).</summary>
public static class EulerMath
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 deg)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Deg);
        // Applied z first, then x, then y.
        return Quaternion.Normalize(Quaternion.Concatenate(Quaternion.Concatenate(qz, qx), qy));
    }

    public static Quaternion FromZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrix of R = Rz·Rx·Ry applied in that order; M32 carries -sin(x).
        var sx = -m.M32;
        float x, y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            x = MathF.Asin(Math.Clamp(sx, -1f, 1f));
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            x = MathF.CopySign(MathF.PI / 2, sx);
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float d)
    {
        d %= 360f;
        if (d < 0) d += 360f;
        return d >= 359.9999f ? 0 : d;
    }
}
