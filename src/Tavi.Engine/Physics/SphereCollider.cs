using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Physics;

/// <summary>
/// A sphere around <see cref="Center"/> (local space). The radius scales with the largest axis of
/// the object's world scale, so a squashed object keeps a round touch area.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        var r = WorldRadius;
        if (r <= 0) return false;
        var oc = ray.Origin - WorldCenter;
        var b = Vector3.Dot(oc, ray.Direction);
        var c = Vector3.Dot(oc, oc) - r * r;
        var disc = b * b - c;
        if (disc < 0) return false;
        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        if (t < 0) t = -b + sq; // the origin lies inside the sphere
        if (t < 0 || t > maxDistance) return false;
        distance = t;
        return true;
    }
}
