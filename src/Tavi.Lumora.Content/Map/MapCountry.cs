namespace Tavi.Lumora.Content.Map;

/// <summary>
/// A country of the map: its ISO 3166 numeric code as the outline data spells it ("826"; empty for
/// the few territories without one), its English short name, and its polygons, each an outer ring
/// followed by its holes, each ring a list of arc references (i forward, ~i reversed).
/// </summary>
public sealed record MapCountry(string Id, string Name, IReadOnlyList<int[][]> Polygons);
