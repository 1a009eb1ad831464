using System.Numerics;

namespace Tavi.Engine.UI;

/// <summary>A rectangle mask of the interface: its place, its rectangle and the mask around it (-1 for none).</summary>
public struct MaskNode
{
    public int Parent;
    public Matrix4x4 LocalToWorld;
    public Rect Rect;
}
