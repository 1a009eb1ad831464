namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Loads or generates a list of puzzles in the background while the main thread keeps drawing (a
/// splash screen polls <see cref="Progress"/>). One core is left to the main thread. Whoever
/// starts it disposes it, which cancels what is left and waits for the puzzles being made.
/// </summary>
public sealed class PuzzleGenerationJob : IDisposable
{
    private readonly IReadOnlyList<PuzzleRequest> _requests;
    private readonly PuzzleCache? _cache;
    private readonly int _faceSize;
    private readonly List<string> _problems = new();
    private readonly CancellationTokenSource _cancel = new();
    private Task<GeneratedPuzzle[]>? _task;
    private int _finished;
    private int _fromCache;
    private bool _disposed;

    public PuzzleGenerationJob(IReadOnlyList<PuzzleRequest> requests, PuzzleCache? cache, int faceSize = PuzzleArt.FACE_SIZE)
    {
        _requests = requests;
        _cache = cache;
        _faceSize = faceSize;
    }

    public int Count => _requests.Count;
    public int Finished => Volatile.Read(ref _finished);
    public int FromCache => Volatile.Read(ref _fromCache);
    /// <summary>0..1; 1 only once every puzzle is ready.</summary>
    public float Progress => Count == 0 ? 1 : IsCompleted ? 1 : Math.Min(0.999f, (float)Finished / Count);
    public bool IsCompleted => _task is { IsCompleted: true };

    /// <summary>Cache problems met so far (they cost time, never puzzles).</summary>
    public IReadOnlyList<string> Problems
    {
        get { lock (_problems) return _problems.ToArray(); }
    }

    public PuzzleGenerationJob Start()
    {
        _task ??= Task.Run(() => PuzzleGenerator.GenerateAll(_requests, _cache,
            done: p =>
            {
                if (p.FromCache) Interlocked.Increment(ref _fromCache);
                Interlocked.Increment(ref _finished);
            },
            problem: m => { lock (_problems) _problems.Add(m); },
            faceSize: _faceSize,
            maxParallel: Math.Max(1, Environment.ProcessorCount - 1),
            cancel: _cancel.Token));
        return this;
    }

    public void Cancel() => _cancel.Cancel();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cancel.Cancel();
        try
        {
            _task?.Wait();
        }
        catch (AggregateException)
        {
            // A cancelled or failed run has nothing more to hand back; Results reports failures.
        }
        _cancel.Dispose();
    }

    /// <summary>The puzzles in request order; waits when they are not ready. A failure of generation itself is rethrown here.</summary>
    public GeneratedPuzzle[] Results() => (_task ?? throw new InvalidOperationException("The job has not been started.")).GetAwaiter().GetResult();
}
