namespace Tavi.Engine.Rendering;

/// <summary>An offscreen image a camera can draw into and a material can sample. Lives on the GPU.</summary>
public sealed class RenderTexture(int width, int height, string name = "")
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Backend's handle; opaque to the engine.</summary>
    public object? NativeHandle { get; set; }
    public bool Released { get; private set; }

    /// <summary>Frees the GPU image; the backend drops its copy on the next frame.</summary>
    public void Release() => Released = true;
}
