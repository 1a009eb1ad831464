using Tavi.Engine.Rendering;

namespace Tavi.Engine.Physics;

/// <summary>
/// A shape the pointer can hit. Colliders take part in raycasts while enabled and active; the
/// shape is given in the object's local space and follows its transform (position, rotation, scale).
/// </summary>
public abstract class Collider : Component
{
    protected internal override void OnEnable() => Runtime.Current.Set<Collider>().Add(this);
    protected internal override void OnDisable() => Runtime.Current.Set<Collider>().Remove(this);

    /// <summary>Distance along <paramref name="ray"/> to the first point on the shape, when it is hit in front of the origin.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out float distance);
}
