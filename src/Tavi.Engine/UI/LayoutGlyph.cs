using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// One drawn character of a laid-out label: its pen position on the baseline, in the element's
/// space (y up), its size in the same units, and the markup colour when a tag set one.
/// </summary>
public readonly record struct LayoutGlyph(int Codepoint, FontFace Face, float X, float Baseline, float Size, Color? Color, float Advance);
