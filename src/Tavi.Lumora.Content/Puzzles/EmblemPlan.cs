namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// A central emblem: an outline that every ray from the kernel crosses once, optionally an inner
/// core along the same rays, the outline's facets (index ranges), and where the ground around it is
/// cut out to the emblem's circle.
/// </summary>
internal sealed class EmblemPlan
{
    public required Vec2d[] Outline { get; init; }
    public Vec2d Kernel { get; init; }
    /// <summary>Core as a scaled copy of the outline (0 = no core).</summary>
    public double CoreScale { get; init; }
    /// <summary>Core as a circle about the kernel (0 = use <see cref="CoreScale"/>).</summary>
    public double CoreRadius { get; init; }
    /// <summary>Outline indices where each facet begins, ascending; at least two.</summary>
    public required int[] FacetStarts { get; init; }
    public required string[] FacetSlots { get; init; }
    /// <summary>Outline indices where the core is split from the kernel (empty: one core cell).</summary>
    public int[] CoreSplits { get; init; } = [];
    public string[] CoreSlots { get; init; } = ["core"];
    /// <summary>Outline indices from which the ground is cut straight out to the circle; at least three.</summary>
    public required int[] GroundCuts { get; init; }
    public string[] GroundSlots { get; init; } = ["eground"];

    public bool HasCore => CoreScale > 0 || CoreRadius > 0;
}
