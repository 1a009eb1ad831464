using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in local space; rotation and scale follow the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        var toLocal = Transform.WorldToLocal;
        // In local space the box is axis-aligned; the ray's parameter stays the world distance
        // because the local direction is not renormalised.
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size * 0.5f;
        var min = Center - half;
        var max = Center + half;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        if (!Slab(o.X, d.X, min.X, max.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, min.Y, max.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, min.Z, max.Z, ref tMin, ref tMax)) return false;
        var t = tMin >= 0 ? tMin : tMax;
        if (t < 0 || t > maxDistance) return false;
        distance = t;
        return true;
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var t1 = (min - o) / d;
        var t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
