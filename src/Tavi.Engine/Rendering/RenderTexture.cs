namespace Tavi.Engine.Rendering;

/// <summary>
/// An offscreen image a camera can draw into and a material can sample. Lives on the GPU only; the
/// backend creates it on first use. Row 0 of what a camera draws is the bottom row, as for any
/// texture (coordinate (0, 0) is the bottom-left corner).
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "") : Texture(width, height, name)
{
    public bool Released { get; private set; }

    /// <summary>Frees the GPU image; the backend drops its copy on the next frame.</summary>
    public void Release() => Released = true;
}
