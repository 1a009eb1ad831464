namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// A face on disk: its file and, for a collection (.ttc), which face in it. A CJK collection keeps
/// one face per region, and the region's glyph forms are only in its own face.
/// </summary>
internal readonly record struct FontLocation(string Path, int Face = 0);
