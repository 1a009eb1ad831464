namespace Tavi.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled = 2,
}
