namespace Tavi.Engine.Rendering;

/// <summary>What an image effect draws with: full-image copies through a material, and pooled temporary images.</summary>
public interface IImageBlitter
{
    /// <summary>
    /// Covers all of <paramref name="destination"/> (the screen when null) with <paramref name="source"/>,
    /// through <paramref name="material"/> when given (the source is set as its "_MainTex") or as a plain copy.
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, Material? material = null);

    /// <summary>An image for intermediate results, from a pool; hand it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear);

    void ReleaseTemporary(RenderTexture texture);

    /// <summary>Size of the screen in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}
