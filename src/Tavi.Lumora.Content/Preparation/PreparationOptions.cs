using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>What a start-up preparation makes, and how.</summary>
public sealed class PreparationOptions
{
    private static readonly Lazy<PuzzleRequest[]> CatalogueList = new(() =>
        Catalogue.Puzzles()
            .Select(e => new PuzzleRequest(e.puzzle_name, e.difficulty, (int)Catalogue.SeedOf(e.puzzle_name), e.country_tag))
            .ToArray());

    /// <summary>Edge of the large face images; the cache keeps each size apart.</summary>
    public int FaceSize { get; init; } = PuzzleArt.FACE_SIZE;
    public PreparationMode Mode { get; init; } = PreparationMode.Auto;
    /// <summary>The puzzles to prepare; null for every puzzle of the catalogue.</summary>
    public IReadOnlyList<PuzzleRequest>? Puzzles { get; init; }
    /// <summary>Also paint the badges, the flags and the pointer images.</summary>
    public bool Emblems { get; init; } = true;
    /// <summary>Worker threads; 0 leaves one core to the main thread, which keeps drawing the splash.</summary>
    public int MaxParallel { get; init; }

    /// <summary>Every puzzle of the catalogue, as authored: its identifier, difficulty, seed and country.</summary>
    public static IReadOnlyList<PuzzleRequest> CatalogueRequests() => CatalogueList.Value;

    /// <summary>The catalogue's request for a puzzle, or null for an identifier the catalogue lacks.</summary>
    public static PuzzleRequest? RequestFor(string puzzleId) =>
        CatalogueList.Value.FirstOrDefault(r => string.Equals(r.PuzzleId, puzzleId, StringComparison.Ordinal));

    internal IReadOnlyList<PuzzleRequest> Requests => Puzzles ?? CatalogueList.Value;

    internal int Workers => MaxParallel > 0 ? MaxParallel : Math.Max(1, Environment.ProcessorCount - 1);
}
