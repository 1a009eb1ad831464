namespace Tavi.Engine.Rendering;

/// <summary>
/// An RGBA8 image in memory, row 0 at the top (as image files store it; texture coordinate v = 1
/// samples that row). The backend uploads it to the GPU on first use and again after
/// <see cref="Apply"/>; <see cref="Version"/> tells it when.
/// <para>Large pictures that nothing reads back can set <see cref="ReleasePixelsAfterUpload"/>:
/// once a backend holds the GPU copy the CPU copy is dropped, so the picture is not held twice.
/// From then on the pixels cannot be read, written or uploaded again (<see cref="HasPixels"/>
/// is false and touching them throws). A backend without a GPU never uploads, so the pixels stay.</para>
/// <para>A picture kept elsewhere (packed in a file) can be made with <see cref="FromSource"/>: its
/// pixels are made from the source when first asked for (any thread; once at a time), and after
/// a release they can be made again, so such a texture costs no memory until something reads or
/// draws it.</para>
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Func<byte[]>? _source;
    private readonly object? _making;
    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "") : base(width, height, name)
    {
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, Func<byte[]> source) : base(width, height, name)
    {
        _source = source;
        _making = new object();
    }

    /// <summary>
    /// A picture whose pixels <paramref name="source"/> makes when they are first needed (and again
    /// after a release). The source returns width × height × 4 RGBA bytes, top row first; it is
    /// called on whichever thread asks first, never twice at once.
    /// </summary>
    public static Texture2D FromSource(int width, int height, string name, Func<byte[]> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Texture2D(width, height, name, source);
    }

    /// <summary>RGBA bytes, row-major from the top row. Throws once the pixels have been released after their upload (unless a source can make them again).</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Make();

    /// <summary>False once the CPU copy has been let go after its upload and nothing can make it again (see <see cref="ReleasePixelsAfterUpload"/>).</summary>
    public bool HasPixels => _pixels is not null || _source is not null;

    /// <summary>Whether the CPU pixels are in memory now (a texture with a source may not have made them yet).</summary>
    public bool PixelsInMemory => Volatile.Read(ref _pixels) is not null;

    /// <summary>Whether the picture made from a source is held at all now, in memory or as a backend's copy.</summary>
    public bool IsResident => PixelsInMemory || NativeHandle is not null;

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
        if (!HasPixels) throw Released();
        Version++;
    }

    /// <summary>
    /// Called by a backend right after it has made its GPU copy: drops the CPU pixels when the
    /// texture opted in. Returns whether they were dropped.
    /// </summary>
    public bool ReleaseAfterUpload()
    {
        if (!ReleasePixelsAfterUpload || _pixels is null) return false;
        if (_making is null)
        {
            _pixels = null;
            return true;
        }
        lock (_making) _pixels = null;
        return true;
    }

    /// <summary>
    /// Lets go of the pixels and of the backend's copy of a texture with a source (which frees
    /// that copy on its next sweep): the picture costs nothing until it is read or drawn again,
    /// when the source makes it anew. Returns false, changing nothing, for a texture without one.
    /// </summary>
    public bool Evict()
    {
        if (_making is null) return false;
        lock (_making)
        {
            _pixels = null;
            NativeHandle = null;
        }
        return true;
    }

    private byte[] Make()
    {
        if (_source is null || _making is null) throw Released();
        lock (_making)
        {
            if (_pixels is { } made) return made;
            var pixels = _source();
            if (pixels is null || pixels.Length != Width * Height * 4)
                throw new InvalidOperationException($"The source of texture '{Name}' gave {pixels?.Length ?? 0} bytes, not {Width * Height * 4} ({Width}x{Height} RGBA).");
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }

    private InvalidOperationException Released() =>
        new($"The pixels of texture '{Name}' ({Width}x{Height}) were released after their upload to the GPU; " +
            "an image that is read back or changed must not set ReleasePixelsAfterUpload.");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
