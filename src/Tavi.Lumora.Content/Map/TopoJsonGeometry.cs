namespace Tavi.Lumora.Content.Map;

/// <summary>
/// One polygonal geometry of a topology: its id, its "name" property, and its polygons, each an
/// outer ring followed by its holes, each ring a list of arc references.
/// </summary>
public sealed record TopoJsonGeometry(string Id, string Name, IReadOnlyList<int[][]> Polygons);
