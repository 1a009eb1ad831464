using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// A stretch of displayed text with the markup that applies to it: a colour (replacing the
/// label's colour), bold, italic and a size in canvas units (null: the label's own).
/// </summary>
public readonly record struct RichTextSpan(int Start, int Length, Color? Color, bool Bold, bool Italic, float? Size);
