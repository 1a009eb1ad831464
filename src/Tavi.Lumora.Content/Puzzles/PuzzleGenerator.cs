namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Generates puzzles, through the cache when one is given. Output depends only on the request, so
/// puzzles are made in parallel and come back in request order.
/// </summary>
public static class PuzzleGenerator
{
    /// <summary>
    /// Version of the generator's output. Raise it with every change that alters a design or a pixel:
    /// caches of other versions are not read, and the fixed hashes in the tests say when it is due.
    /// </summary>
    public const int VERSION = 4;

    public static GeneratedPuzzle Generate(PuzzleRequest request, int faceSize = PuzzleArt.FACE_SIZE)
    {
        var design = PuzzleDesign.Generate(request.PuzzleId, request.Difficulty, request.Seed, request.CountryTag);
        return new GeneratedPuzzle(request, design, PuzzleArtist.Paint(design, faceSize));
    }

    /// <summary>
    /// Loads or makes every request. <paramref name="done"/> is called (from worker threads, one call
    /// at a time) once per finished puzzle; problems with the cache (damaged files, a read-only folder) are reported to
    /// <paramref name="problem"/> and cost only time: the puzzle is generated instead.
    /// </summary>
    public static GeneratedPuzzle[] GenerateAll(IReadOnlyList<PuzzleRequest> requests, PuzzleCache? cache = null,
        Action<GeneratedPuzzle>? done = null, Action<string>? problem = null, int faceSize = PuzzleArt.FACE_SIZE,
        int maxParallel = 0, CancellationToken cancel = default)
    {
        var results = new GeneratedPuzzle[requests.Count];
        var gate = new object();
        var options = new ParallelOptions
        {
            CancellationToken = cancel,
            MaxDegreeOfParallelism = maxParallel > 0 ? maxParallel : Math.Max(1, Environment.ProcessorCount),
        };
        Parallel.For(0, requests.Count, options, i =>
        {
            var request = requests[i];
            GeneratedPuzzle? puzzle = null;
            if (cache is not null)
            {
                puzzle = cache.TryLoad(request, faceSize, out var why);
                if (why is not null) lock (gate) problem?.Invoke(why);
            }
            if (puzzle is null)
            {
                puzzle = Generate(request, faceSize);
                if (cache is not null && cache.Save(puzzle, faceSize) is { } failed) lock (gate) problem?.Invoke(failed);
            }
            results[i] = puzzle;
            lock (gate) done?.Invoke(puzzle);
        });
        return results;
    }
}
