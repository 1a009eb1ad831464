namespace Tavi.Engine.UI;

/// <summary>
/// Font metrics for text layout. The engine runs headless with an approximation; a backend with
/// real fonts installs its own (<see cref="TextMeasurement.Install"/>) so labels wrap and align
/// exactly as they are drawn. A pixel size is the distance from the highest ascender to the
/// lowest descender of the face.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Changes when the fonts behind the measurer change (labels then lay out again).</summary>
    int Version { get; }

    /// <summary>Horizontal advance of one character, in pixels.</summary>
    float Advance(FontFace face, int codepoint, float pixelSize);

    FontMetrics Metrics(FontFace face, float pixelSize);

    /// <summary>Whether some available face has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>Prefers the fonts of a locale for characters several scripts share (ideographs); a hint.</summary>
    void UseLanguage(string? language) { }
}
