using Raylib_cs;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// A rasterised character in a <see cref="FontAtlas"/>: the page it is on, its bitmap's rectangle
/// there (empty for a character without ink, such as a space), and where the bitmap's top-left
/// corner sits from the pen position (x) and from the top of the glyph row (y), in atlas pixels.
/// </summary>
internal readonly record struct AtlasGlyph(Texture2D Page, Rectangle Rect, int OffsetX, int OffsetY);
