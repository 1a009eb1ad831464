namespace Tavi.Lumora.Content.Puzzles;

/// <summary>One planned ring: where it lies, what it repeats, how often, and the motif's knobs.</summary>
internal sealed class RingPlan
{
    public required RingMotif Motif { get; init; }
    public required double Inner { get; init; }
    public required double Outer { get; init; }
    public required int Count { get; init; }
    /// <summary>Rotation of the first sector, in ticks (half a sector staggers a ring against its neighbour).</summary>
    public int Offset { get; init; }
    /// <summary>Half width of the motif's figure across the sector (0..0.5).</summary>
    public double Width { get; init; } = 0.4;
    /// <summary>Where an arch springs, or where a ground is split (0..1 outwards).</summary>
    public double Height { get; init; } = 0.5;
    public bool SplitFigure { get; init; }
    public bool SplitGround { get; init; }
    /// <summary>A motif's variant (roundel filling, wave amplitude sign, ...).</summary>
    public int Style { get; init; }
    public double Wave { get; init; }
}
