namespace Tavi.Engine.Rendering;

/// <summary>How a texture is sampled between its texels.</summary>
public enum FilterMode
{
    /// <summary>The nearest texel: hard pixel edges.</summary>
    Point,
    /// <summary>A blend of the four nearest texels: smooth when drawn near its own size or larger.</summary>
    Bilinear,
    /// <summary>
    /// Bilinear between the two nearest of a chain of halved copies: for images drawn smaller than
    /// their size, where bilinear alone drops texels and thin lines break up. A render texture,
    /// drawn anew every frame, keeps no chain and samples as <see cref="Bilinear"/>.
    /// </summary>
    Trilinear,
}
