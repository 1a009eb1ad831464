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
    /// <summary>Memory the workers may use when the large art is kept (it is all held anyway, so the start may spend more).</summary>
    public const long EVERYTHING_BUDGET = 1L << 30;
    /// <summary>Memory the workers may use when puzzles follow behind the game: two at a time, the rest of the machine is the game's.</summary>
    public const long SMALL_ART_BUDGET = 300L << 20;

    /// <summary>Worker threads; 0 for as many as the cores (one left to the main thread) and the memory budget allow.</summary>
    public int MaxParallel { get; init; }
    /// <summary>Memory the workers may use together, in bytes; 0 for the mode's budget (never above a quarter of what the process may use).</summary>
    public long MemoryBudget { get; init; }

    /// <summary>Every puzzle of the catalogue, as authored: its identifier, difficulty, seed and country.</summary>
    public static IReadOnlyList<PuzzleRequest> CatalogueRequests() => CatalogueList.Value;

    /// <summary>The catalogue's request for a puzzle, or null for an identifier the catalogue lacks.</summary>
    public static PuzzleRequest? RequestFor(string puzzleId) =>
        CatalogueList.Value.FirstOrDefault(r => string.Equals(r.PuzzleId, puzzleId, StringComparison.Ordinal));

    internal IReadOnlyList<PuzzleRequest> Requests => Puzzles ?? CatalogueList.Value;

    /// <summary>The workers for a preparation in <paramref name="mode"/>: bounded by the cores and by the memory they may use.</summary>
    public int WorkersFor(PreparationMode mode)
    {
        if (MaxParallel > 0) return MaxParallel;
        var cores = Math.Max(1, Environment.ProcessorCount - 1);
        var budget = MemoryBudget > 0 ? MemoryBudget
            : Math.Min(mode == PreparationMode.SmallArt ? SMALL_ART_BUDGET : EVERYTHING_BUDGET, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 4);
        var area = (double)FaceSize * FaceSize / ((double)PuzzleArt.FACE_SIZE * PuzzleArt.FACE_SIZE);
        var perWorker = Math.Max(1.0, WORKER_BYTES * area);
        return (int)Math.Clamp(Math.Floor(budget / perWorker), 1, cores);
    }
}
