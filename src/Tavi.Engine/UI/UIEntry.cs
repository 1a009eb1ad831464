using System.Numerics;

namespace Tavi.Engine.UI;

/// <summary>One visible graphic of a canvas, with what its ancestors add to it.</summary>
public struct UIEntry
{
    public Graphic Graphic;
    public Canvas Canvas;
    /// <summary>Product of the canvas groups above (and on) the graphic.</summary>
    public float GroupAlpha;
    public bool BlocksRaycasts;
    /// <summary>Innermost rectangle mask around the graphic, or -1.</summary>
    public int Mask;
    public Matrix4x4 LocalToWorld;
    public Rect Rect;
}
