namespace Tavi.Engine.UI;

/// <summary>
/// Metrics without font files, shaped like a common sans face: narrow punctuation, wide capitals,
/// full-width ideographs. Lets headless runs lay text out deterministically.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public int Version => 0;

    public float Advance(FontFace face, int codepoint, float pixelSize)
    {
        var em = pixelSize * 0.86f; // the em square inside ascender-to-descender
        float w;
        if (codepoint is ' ' or '\u00A0') w = 0.32f;
        else if (codepoint is 'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|') w = 0.3f;
        else if (codepoint is 'm' or 'w' or 'M' or 'W') w = 0.88f;
        else if (IsWide(codepoint)) w = 1f;
        else if (codepoint is >= 'A' and <= 'Z') w = 0.7f;
        else if (codepoint is >= '0' and <= '9') w = 0.64f;
        else w = 0.6f;
        if (face.Bold) w *= 1.07f;
        return w * em;
    }

    public FontMetrics Metrics(FontFace face, float pixelSize) =>
        new(pixelSize * 0.76f, pixelSize * 0.24f, pixelSize * 0.16f);

    public bool HasGlyph(int codepoint) => true;

    /// <summary>Ideographs, kana, hangul and full-width forms: one em wide and breakable anywhere.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x2FFFD;
}
