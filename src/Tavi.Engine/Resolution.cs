namespace Tavi.Engine;

/// <summary>A screen mode: size in pixels and refresh rate.</summary>
public readonly record struct Resolution(int Width, int Height, int RefreshRate = 60)
{
    public override string ToString() => $"{Width} x {Height} @ {RefreshRate}Hz";
}
