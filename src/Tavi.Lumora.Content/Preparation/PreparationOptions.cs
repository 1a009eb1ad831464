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
    /// <summary>
    /// What one worker may hold while it makes a puzzle of the shipped face size: the painter's
    /// layers and the cache file's bytes and images (measured: a first start peaks about this much
    /// above its resting size per worker). Scales with the face's area.
    /// </summary>
    public const long WORKER_BYTES = 150L << 20;
    /// <summary>
    /// Memory the workers that paint may use: two at a time. The puzzles follow behind the game in
    /// either mode and nothing painted is kept (the large art is read back from the cache when
    /// shown), so the rest of the machine is the game's.
    /// </summary>
    public const long PAINT_BUDGET = 300L << 20;

    /// <summary>Worker threads; 0 for as many as the cores (one left to the main thread) and the memory budget allow.</summary>
    public int MaxParallel { get; init; }
    /// <summary>Memory the painting workers may use together, in bytes; 0 for <see cref="PAINT_BUDGET"/> (never above a quarter of what the process may use).</summary>
    public long MemoryBudget { get; init; }

    /// <summary>Every puzzle of the catalogue, as authored: its identifier, difficulty, seed and country.</summary>
    public static IReadOnlyList<PuzzleRequest> CatalogueRequests() => CatalogueList.Value;

    /// <summary>The catalogue's request for a puzzle, or null for an identifier the catalogue lacks.</summary>
    public static PuzzleRequest? RequestFor(string puzzleId) =>
        CatalogueList.Value.FirstOrDefault(r => string.Equals(r.PuzzleId, puzzleId, StringComparison.Ordinal));

    internal IReadOnlyList<PuzzleRequest> Requests => Puzzles ?? CatalogueList.Value;

    /// <summary>
    /// The workers for a preparation: bounded by the cores and, unless every puzzle is read from the
    /// cache (<paramref name="allCached"/>: a reader needs next to no memory), by the memory painters use.
    /// </summary>
    public int WorkersFor(bool allCached)
    {
        if (MaxParallel > 0) return MaxParallel;
        var cores = Math.Max(1, Environment.ProcessorCount - 1);
        if (allCached) return cores;
        var budget = MemoryBudget > 0 ? MemoryBudget : Math.Min(PAINT_BUDGET, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 4);
        var area = (double)FaceSize * FaceSize / ((double)PuzzleArt.FACE_SIZE * PuzzleArt.FACE_SIZE);
        var perWorker = Math.Max(1.0, WORKER_BYTES * area);
        return (int)Math.Clamp(Math.Floor(budget / perWorker), 1, cores);
    }
}
