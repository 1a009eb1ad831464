namespace Tavi.Lumora.Content.Puzzles;

/// <summary>A cell as a motif described it, before its arcs are resolved and its halves merged.</summary>
internal sealed class PendingCell
{
    public required CellPart[] Parts { get; init; }
    public required string Slot { get; init; }
    public required int Ring { get; init; }
    public required int Sector { get; init; }
    /// <summary>Cells with the same key are one piece of glass cut by a sector boundary; they are joined.</summary>
    public string? MergeKey { get; init; }
}
