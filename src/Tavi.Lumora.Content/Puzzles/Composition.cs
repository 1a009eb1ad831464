namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The picture of one clock: its cells with colours, the rings it was built from, its palette.</summary>
internal sealed class Composition
{
    public required FaceGraph Graph { get; init; }
    public required GlassPalette Palette { get; init; }
    public required EmblemKind Emblem { get; init; }
    public required double EmblemRadius { get; init; }
    public required IReadOnlyList<RingPlan> Rings { get; init; }
}
