namespace Tavi.Lumora.Content.Map;

/// <summary>What a mesh of the map is, which decides its material.</summary>
internal enum MapPart
{
    /// <summary>Land and sea glass of a tile (opaque).</summary>
    Glass,
    /// <summary>The lead of a tile: the sea's (behind the land), pane cuts, coasts, borders and their joints.</summary>
    Lead,
}
