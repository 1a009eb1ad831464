namespace Tavi.Engine.UI;

/// <summary>A requested face: family and weight/slant. The backend falls back per character to a face that has it.</summary>
public readonly record struct FontFace(FontFamily Family, bool Bold, bool Italic);
