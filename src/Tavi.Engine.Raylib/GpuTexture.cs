using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Texture2D"/> (rows uploaded bottom first, so texture coordinate
/// (0, 0) is the image's bottom-left, as in a render texture) or the framebuffer of a
/// <see cref="RenderTexture"/>.
/// </summary>
internal sealed class GpuTexture
{
    public GpuTexture(TextureCache owner, Texture source)
    {
        Owner = owner;
        Source = new WeakReference<Texture>(source);
    }

    public TextureCache Owner { get; }
    public WeakReference<Texture> Source { get; }
    public uint Id;
    public int Width;
    public int Height;
    public int Version = -1;
    /// <summary>Levels on the GPU: 1 for the image alone, more with its halved copies (see <see cref="MipChain"/>).</summary>
    public int Levels = 1;
    public FilterMode? Filter;
    public WrapMode? Wrap;
    /// <summary>The framebuffer of a render texture (0 for an uploaded image).</summary>
    public Raylib_cs.RenderTexture2D Target;

    public bool IsRenderTarget => Target.Id != 0;

    public Raylib_cs.Texture2D AsRaylib() => new()
    {
        Id = Id,
        Width = Width,
        Height = Height,
        Mipmaps = Levels,
        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
    };
}
