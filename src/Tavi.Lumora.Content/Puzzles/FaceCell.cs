namespace Tavi.Lumora.Content.Puzzles;

/// <summary>One glass cell of the face: a simple counter-clockwise loop of vertex ids.</summary>
internal sealed class FaceCell
{
    public required int[] Loop { get; init; }
    /// <summary>The motif's name for the piece ("petal", "ground", ...): cells of one slot in one ring share a colour.</summary>
    public required string Slot { get; init; }
    public required int Ring { get; init; }
    public required int Sector { get; init; }
    public double Area { get; set; }
    public Vec2d Centroid { get; set; }
    public double Perimeter { get; set; }
    /// <summary>Index into the puzzle's palette, set when the picture is coloured.</summary>
    public int Colour { get; set; }
    /// <summary>Per-cell variation of the glass (tone, streak direction), set when coloured.</summary>
    public float Tone { get; set; } = 1f;
}
