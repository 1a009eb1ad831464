namespace Tavi.Lumora.Content.Puzzles;

/// <summary>How the lead cuts a window's large fields into pieces.</summary>
internal enum SiteLayout
{
    /// <summary>Irregular pieces, as glass cut to fill a field.</summary>
    Crackle,
    /// <summary>Diamond quarries, the lattice of a plain glazed field.</summary>
    Quarry,
    /// <summary>Pieces in rings about the middle, as in a round medallion.</summary>
    Rings,
    /// <summary>Wide, low pieces, as in a sky or a sea.</summary>
    Courses,
}
