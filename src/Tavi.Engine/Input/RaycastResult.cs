using System.Numerics;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Engine.Input;

/// <summary>
/// What lies under a screen point: an interface element (<see cref="Graphic"/>) or a collider,
/// and the camera it was seen through (null for overlay interface canvases).
/// </summary>
public readonly record struct RaycastResult(
    GameObject? GameObject,
    Camera? Camera,
    float Distance,
    Vector2 ScreenPosition,
    Vector3 WorldPosition,
    Graphic? Graphic,
    Collider? Collider)
{
    public bool IsValid => GameObject is not null;
    public bool IsInterface => Graphic is not null;
}
