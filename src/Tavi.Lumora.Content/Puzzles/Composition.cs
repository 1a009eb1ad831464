namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The picture of one clock: its cells with colours, and its palette.</summary>
internal sealed class Composition
{
    public required FaceGraph Graph { get; init; }
    public required GlassPalette Palette { get; init; }
}
