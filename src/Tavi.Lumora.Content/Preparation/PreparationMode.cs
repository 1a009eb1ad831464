namespace Tavi.Lumora.Content.Preparation;

/// <summary>How much of the puzzles' art a preparation keeps in memory.</summary>
public enum PreparationMode
{
    /// <summary>Everything when puzzle assets are loaded up front, the small art when they are loaded on demand.</summary>
    Auto = 0,
    /// <summary>
    /// Every puzzle's large art there from the start, ready to be loaded at once (its images read
    /// from the cache when a screen first shows them), with its tick overlay and its templates
    /// (built when first asked for).
    /// </summary>
    Everything = 1,
    /// <summary>
    /// Only what the catalogue and the lobby show all the time (thumbnails, gradients, tick
    /// overlays); the large art and the templates are read back from the cache when asked for.
    /// </summary>
    SmallArt = 2,
}
