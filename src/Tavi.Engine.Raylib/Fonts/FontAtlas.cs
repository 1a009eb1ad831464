using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// One face rasterised at one pixel size: a GPU atlas of the characters asked for so far. New
/// characters are queued with <see cref="Want"/> and the atlas is rebuilt once with all of them
/// (<see cref="Build"/>), so a label in a new script costs one rebuild, not one per character.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _wanted = new();
    private Font _font;
    private bool _loaded;
    private bool _dirty = true;

    public FontAtlas(TrueTypeFile file, int pixelSize)
    {
        File = file;
        PixelSize = pixelSize;
        // Latin text is the common case: start with printable ASCII and Latin-1.
        for (var cp = 32; cp < 127; cp++) if (file.HasGlyph(cp)) _wanted.Add(cp);
        for (var cp = 160; cp < 256; cp++) if (file.HasGlyph(cp)) _wanted.Add(cp);
        BaselineFromTop = (int)(file.Ascender * file.Scale(pixelSize));
    }

    public TrueTypeFile File { get; }
    public int PixelSize { get; }
    /// <summary>Where the rasteriser puts the baseline below a glyph row's top, in pixels.</summary>
    public int BaselineFromTop { get; }
    public int LastUsedFrame { get; set; }
    public int Padding => _font.GlyphPadding;
    public Texture2D Texture => _font.Texture;
    public bool HasPending => _dirty;

    public void Want(int codepoint)
    {
        if (_index.ContainsKey(codepoint) || !File.HasGlyph(codepoint)) return;
        if (_wanted.Add(codepoint)) _dirty = true;
    }

    public void Build()
    {
        if (!_dirty) return;
        _dirty = false;
        var codepoints = new int[_wanted.Count];
        _wanted.CopyTo(codepoints);
        var font = RL.LoadFontFromMemory(".ttf", File.Data, PixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return; // keeps the previous atlas
        if (_loaded) RL.UnloadFont(_font);
        _font = font;
        _loaded = true;
        RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _index.Clear();
        for (var i = 0; i < _font.GlyphCount; i++) _index[_font.Glyphs[i].Value] = i;
    }

    public bool TryGet(int codepoint, out GlyphInfo glyph, out Rectangle rect)
    {
        if (_loaded && _index.TryGetValue(codepoint, out var i))
        {
            glyph = _font.Glyphs[i];
            rect = _font.Recs[i];
            return true;
        }
        glyph = default;
        rect = default;
        return false;
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadFont(_font);
        _loaded = false;
    }
}
