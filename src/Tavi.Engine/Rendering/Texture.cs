namespace Tavi.Engine.Rendering;

/// <summary>
/// An image a material can sample: a <see cref="Texture2D"/> made on the CPU or a
/// <see cref="RenderTexture"/> a camera draws into. Texture coordinate (0, 0) is the image's
/// bottom-left corner for both.
/// </summary>
public abstract class Texture
{
    private protected Texture(int width, int height, string name)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Backend's handle to the GPU copy; opaque to the engine.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}
