namespace Tavi.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize = 0,
    /// <summary>The canvas keeps the reference resolution's layout, scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
