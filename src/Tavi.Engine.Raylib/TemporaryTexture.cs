using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>A pooled image for image effects.</summary>
internal sealed class TemporaryTexture(RenderTexture texture)
{
    public RenderTexture Texture { get; } = texture;
    public bool InUse;
    public int LastUsedFrame;
}
