namespace Tavi.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory, row 0 at the top (as image files store it; texture coordinate v = 1
/// samples that row). The backend uploads it to the GPU on first use and again after
/// <see cref="Apply"/>; <see cref="Version"/> tells it when.
/// <para>Large pictures that nothing reads back can set <see cref="ReleasePixelsAfterUpload"/>:
/// once a backend holds the GPU copy the CPU copy is dropped, so the picture is not held twice.
/// From then on the pixels cannot be read, written or uploaded again (<see cref="HasPixels"/>
/// is false and touching them throws). A backend without a GPU never uploads, so the pixels stay.</para>
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        _pixels = new byte[width * height * 4];
    }

    /// <summary>RGBA bytes, row-major from the top row. Throws once the pixels have been released after their upload.</summary>
    public byte[] Pixels => _pixels ?? throw Released();

    /// <summary>False once the CPU copy has been let go after its upload (see <see cref="ReleasePixelsAfterUpload"/>).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>
    /// Opt-in: let the backend drop the CPU pixels once its GPU copy is made. Only for images that
    /// are complete when first drawn and never read back or changed after.
    /// </summary>
    public bool ReleasePixelsAfterUpload { get; set; }

    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        var p = Pixels;
        var i = (y * Width + x) * 4;
        p[i] = ToByte(c.R);
        p[i + 1] = ToByte(c.G);
        p[i + 2] = ToByte(c.B);
        p[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var p = Pixels;
        var i = (y * Width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply()
    {
        // A version bump without pixels would ask the backend for an upload it cannot make.
        if (_pixels is null) throw Released();
        Version++;
    }

    /// <summary>
    /// Called by a backend right after it has made its GPU copy: drops the CPU pixels when the
    /// texture opted in. Returns whether they were dropped.
    /// </summary>
    public bool ReleaseAfterUpload()
    {
        if (!ReleasePixelsAfterUpload || _pixels is null) return false;
        _pixels = null;
        return true;
    }

    private InvalidOperationException Released() =>
        new($"The pixels of texture '{Name}' ({Width}x{Height}) were released after their upload to the GPU; " +
            "an image that is read back or changed must not set ReleasePixelsAfterUpload.");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
