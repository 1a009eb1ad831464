namespace Tavi.Engine.UI;

/// <summary>
/// Clips the graphics below to this element's rectangle (its screen-aligned bounding box), for
/// drawing and for the pointer alike. Masks nest: a graphic is clipped by every mask above it.
/// </summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => RectTransform.Of(GameObject);
}
