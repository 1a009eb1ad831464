using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// One face rasterised at one pixel size: GPU pages holding the characters asked for so far. New
/// characters are queued with <see cref="Want"/> and the atlas is rebuilt once with all of them
/// (<see cref="Build"/>), so a label in a new script costs one rebuild, not one per character.
/// Raylib rasterises the glyphs; the packing is ours (<see cref="AtlasLayout"/>), because raylib's
/// own packer gives every row the nominal pixel size and writes a taller glyph past its image.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty pixels around every bitmap, drawn with the glyph so its soft edge is not cut.</summary>
    public const int Padding = 2;

    /// <summary>A side every OpenGL 3.3 device takes; more glyphs go on further pages.</summary>
    internal const int MaxPageSide = 4096;

    /// <summary>Sizes up to this are body text: they start with all of Latin-1 so most labels need no rebuild.</summary>
    internal const int PreloadMaxSize = 48;

    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly HashSet<int> _wanted = new();
    private Texture2D[] _pages = [];
    private bool _dirty = true;
    private bool _broken;

    public FontAtlas(TrueTypeFile file, int pixelSize)
    {
        File = file;
        PixelSize = pixelSize;
        if (pixelSize <= PreloadMaxSize)
        {
            for (var cp = 32; cp < 127; cp++) if (file.HasGlyph(cp)) _wanted.Add(cp);
            for (var cp = 160; cp < 256; cp++) if (file.HasGlyph(cp)) _wanted.Add(cp);
        }
        BaselineFromTop = (int)(file.Ascender * file.Scale(pixelSize));
    }

    public TrueTypeFile File { get; }
    public int PixelSize { get; }
    /// <summary>Where the rasteriser puts the baseline below a glyph row's top, in pixels.</summary>
    public int BaselineFromTop { get; }
    public int LastUsedFrame { get; set; }
    public bool HasPending => _dirty && !_broken;
    public int PageCount => _pages.Length;

    public void Want(int codepoint)
    {
        if (_broken || _glyphs.ContainsKey(codepoint) || !File.HasGlyph(codepoint)) return;
        if (_wanted.Add(codepoint)) _dirty = true;
    }

    /// <summary>Rasterises every wanted character; false when the face cannot be rasterised (the atlas then stays as it was and stops asking).</summary>
    public bool Build()
    {
        if (!HasPending) return !_broken;
        _dirty = false;
        var codepoints = new int[_wanted.Count];
        _wanted.CopyTo(codepoints);
        var glyphs = Rasterise(codepoints);
        if (glyphs == null)
        {
            _broken = true;
            return false;
        }
        try { return Upload(glyphs, codepoints.Length); }
        finally { RL.UnloadFontData(glyphs, codepoints.Length); }
    }

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    private GlyphInfo* Rasterise(int[] codepoints)
    {
        // Raylib warns about every glyph taller than the pixel size; the layout gives those room, so the warning is noise here.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = File.Data)
            fixed (int* cps = codepoints)
                return RL.LoadFontData(data, File.Data.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        }
        finally { RL.SetTraceLogLevel(RaylibHost.LogLevel); }
    }

    private bool Upload(GlyphInfo* glyphs, int count)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
            if (HasInk(glyphs[i].Image)) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var layout = AtlasLayout.Pack(sizes, Padding, MaxPageSide);

        var pages = new Texture2D[layout.Pages.Count];
        for (var p = 0; p < pages.Length; p++)
        {
            pages[p] = UploadPage(layout, p, glyphs, count);
            if (pages[p].Id != 0) continue;
            for (var q = 0; q < p; q++) RL.UnloadTexture(pages[q]);
            return false; // keeps the previous pages
        }
        UnloadPages();
        _pages = pages;
        _glyphs.Clear();
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i];
            var place = layout.Places[i];
            _glyphs[g.Value] = place.Page < 0
                ? new AtlasGlyph(default, default, g.OffsetX, g.OffsetY)
                : new AtlasGlyph(pages[place.Page], new Rectangle(place.X, place.Y, g.Image.Width, g.Image.Height), g.OffsetX, g.OffsetY);
        }
        return true;
    }

    /// <summary>One page as white with the glyphs' coverage in alpha, uploaded; texture id 0 when the device refused it.</summary>
    private static Texture2D UploadPage(AtlasLayout layout, int page, GlyphInfo* glyphs, int count)
    {
        var (width, height) = layout.Pages[page];
        var pixelCount = width * height;
        var pixels = (byte*)NativeMemory.Alloc((nuint)pixelCount * 2);
        try
        {
            // Gray then alpha, per pixel.
            new Span<ushort>(pixels, pixelCount).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
            for (var i = 0; i < count; i++)
            {
                var place = layout.Places[i];
                if (place.Page != page) continue;
                var image = glyphs[i].Image;
                var source = (byte*)image.Data;
                for (var y = 0; y < image.Height; y++)
                {
                    var row = pixels + ((place.Y + y) * width + place.X) * 2 + 1;
                    for (var x = 0; x < image.Width; x++) row[x * 2] = source[y * image.Width + x];
                }
            }
            var texture = RL.LoadTextureFromImage(new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayAlpha,
            });
            if (texture.Id != 0) RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally { NativeMemory.Free(pixels); }
    }

    private static bool HasInk(in Image image) =>
        image.Data != null && image.Width > 0 && image.Height > 0 &&
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).IndexOfAnyExcept((byte)0) >= 0;

    private void UnloadPages()
    {
        foreach (var page in _pages) RL.UnloadTexture(page);
        _pages = [];
    }

    public void Dispose()
    {
        UnloadPages();
        _glyphs.Clear();
    }
}
