using Tavi.Engine.UI;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// The system's fonts as the interface uses them: a sans and a serif family (regular, bold,
/// italic) resolved from the system, and fallback faces found per character for scripts the
/// family lacks (CJK from a system CJK font when there is one, chosen for the current
/// <see cref="Language"/>). Measures text for layout from the font files themselves, so it works
/// before the window exists; the renderer rasterises from the same files.
/// </summary>
public sealed class FontLibrary : ITextMeasurer
{
    private readonly Dictionary<int, TrueTypeFile?> _faces = new();
    private readonly Dictionary<FontLocation, TrueTypeFile?> _files = new();
    private readonly List<TrueTypeFile> _fallbacks = new();
    private readonly Dictionary<int, Queue<FontLocation>> _blockCandidates = new();
    private readonly Dictionary<long, TrueTypeFile?> _resolved = new();
    private string? _language;
    private bool _warnedNoFonts;

    public FontLibrary(Logger? log = null) => Log = log;

    /// <summary>Where problems with font files are reported.</summary>
    public Logger? Log { get; set; }

    public int Version { get; private set; } = 1;

    /// <summary>Locale whose fonts fallbacks prefer ("chs", "jp", "ko"… or an ISO code); changing it re-resolves fallbacks.</summary>
    public string? Language
    {
        get => _language;
        set
        {
            if (string.Equals(_language, value, StringComparison.OrdinalIgnoreCase)) return;
            _language = value;
            _fallbacks.Clear();
            _blockCandidates.Clear();
            _resolved.Clear();
            Version++;
        }
    }

    public void UseLanguage(string? language) => Language = language;

    /// <summary>Whether every visible character of <paramref name="sample"/> has a glyph in some available face.</summary>
    public bool CanRender(string sample)
    {
        for (var i = 0; i < sample.Length; i++)
        {
            int cp = sample[i];
            if (char.IsHighSurrogate(sample[i]) && i + 1 < sample.Length && char.IsLowSurrogate(sample[i + 1]))
                cp = char.ConvertToUtf32(sample[i], sample[++i]);
            if (cp < 0x10000 && (char.IsWhiteSpace((char)cp) || char.IsControl((char)cp))) continue;
            if (!HasGlyph(cp)) return false;
        }
        return true;
    }

    public bool HasGlyph(int codepoint) => Resolve(default, codepoint) is not null;

    public float Advance(FontFace face, int codepoint, float pixelSize)
    {
        var file = Resolve(face, codepoint);
        if (file is null)
        {
            var primary = Primary(face);
            return primary is null ? ApproximateTextMeasurer.Instance.Advance(face, codepoint, pixelSize) : pixelSize * 0.5f;
        }
        return file.AdvanceUnits(file.GlyphIndex(codepoint)) * file.Scale(pixelSize);
    }

    public FontMetrics Metrics(FontFace face, float pixelSize)
    {
        var f = Primary(face);
        if (f is null) return ApproximateTextMeasurer.Instance.Metrics(face, pixelSize);
        var s = f.Scale(pixelSize);
        return new FontMetrics(f.Ascender * s, -f.Descender * s, Math.Max((short)0, f.LineGap) * s);
    }

    /// <summary>The face a character is drawn with: the requested face, else a fallback that has it; null when none does.</summary>
    internal TrueTypeFile? Resolve(FontFace face, int codepoint)
    {
        var key = ((long)FaceKey(face) << 32) | (uint)codepoint;
        if (_resolved.TryGetValue(key, out var hit)) return hit;
        var primary = Primary(face);
        TrueTypeFile? found;
        if (primary is not null && primary.HasGlyph(codepoint)) found = primary;
        else if (Primary(face with { Bold = false, Italic = false }) is { } regular && regular.HasGlyph(codepoint)) found = regular;
        else found = Fallback(codepoint);
        _resolved[key] = found;
        return found;
    }

    /// <summary>The file of the requested face, falling back to the regular face of the family, then to sans.</summary>
    internal TrueTypeFile? Primary(FontFace face)
    {
        var key = FaceKey(face);
        if (_faces.TryGetValue(key, out var f)) return f;
        f = File(SystemFonts.Find(face.Family, face.Bold, face.Italic));
        if (f is null && (face.Bold || face.Italic)) f = Primary(face with { Bold = false, Italic = false });
        if (f is null && face.Family != FontFamily.Sans) f = Primary(face with { Family = FontFamily.Sans });
        if (f is null && face == default && !_warnedNoFonts)
        {
            _warnedNoFonts = true;
            Log?.Warning("No system font was found; text is drawn with the built-in bitmap font (Latin only).");
        }
        _faces[key] = f;
        return f;
    }

    private TrueTypeFile? Fallback(int codepoint)
    {
        foreach (var f in _fallbacks)
            if (f.HasGlyph(codepoint)) return f;
        var block = codepoint >> 8;
        if (!_blockCandidates.TryGetValue(block, out var queue))
        {
            queue = new Queue<FontLocation>(SystemFonts.CandidatesFor(codepoint, _language));
            _blockCandidates[block] = queue;
        }
        while (queue.Count > 0)
        {
            var file = File(queue.Dequeue());
            if (file is null || _fallbacks.Contains(file)) continue;
            if (!file.HasGlyph(codepoint)) continue;
            _fallbacks.Add(file);
            Version++;
            return file;
        }
        return null;
    }

    private TrueTypeFile? File(FontLocation? location)
    {
        if (location is not { } at) return null;
        if (_files.TryGetValue(at, out var f)) return f;
        f = TrueTypeFile.Load(at.Path, at.Face, out var problem);
        if (f is null) Log?.Warning($"Font {at.Path} (face {at.Face}) cannot be used: {problem}");
        _files[at] = f;
        return f;
    }

    private static int FaceKey(FontFace face) => (int)face.Family * 4 + (face.Bold ? 1 : 0) + (face.Italic ? 2 : 0);
}
