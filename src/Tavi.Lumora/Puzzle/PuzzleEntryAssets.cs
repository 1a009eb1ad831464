using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The large art of one puzzle, a resource named "AllConfigs/" + identifier: the clock before and
/// after completion, its gloss and overlay, and the glass mask.
/// </summary>
public class PuzzleEntryAssets
{
    public Texture2D? clock_hidden;
    public Texture2D? clock_complete;
    public Texture2D? clock_gloss;
    public Texture2D? clock_overlay;
    public Texture2D? glass_mask;
}
