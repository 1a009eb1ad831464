using Tavi.Engine.Rendering;

namespace Tavi.Engine.Physics;

/// <summary>Ray queries against the enabled colliders of the running engine.</summary>
public static class PhysicsWorld
{
    /// <summary>Layer whose colliders ray queries skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything)
    {
        var len = ray.Direction.Length();
        if (len <= 0 || float.IsNaN(len)) { hit = default; return false; }
        return Raycast(Runtime.Current, new Ray(ray.Origin, ray.Direction / len), out hit, maxDistance, layerMask);
    }

    internal static bool Raycast(Runtime runtime, Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        var items = runtime.Set<Collider>().Items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            var layer = c.GameObject.Layer;
            if (layer == IgnoreRaycastLayer || (layerMask & (1 << layer)) == 0) continue;
            if (!c.Raycast(ray, best, out var d)) continue;
            if (found && d >= best) continue;
            best = d;
            hit = new RaycastHit(c, d, ray.GetPoint(d));
            found = true;
        }
        return found;
    }
}
