namespace Tavi.Engine.UI;

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    /// <summary>A sweep around the centre, starting at <see cref="Image.FillOrigin"/> (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360 = 2,
}
