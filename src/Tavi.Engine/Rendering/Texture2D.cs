namespace Tavi.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory, row 0 at the top (as image files store it; texture coordinate v = 1
/// samples that row). The backend uploads it to the GPU on first use and again after
/// <see cref="Apply"/>; <see cref="Version"/> tells it when.
/// </summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        Pixels = new byte[width * height * 4];
    }

    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] Pixels { get; }
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
