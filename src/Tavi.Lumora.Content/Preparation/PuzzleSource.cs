using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Where the puzzle resources come from: the content prepared at start when it holds them,
/// otherwise the puzzle read back from the data folder's cache, or generated now (and cached)
/// when the cache has none. A puzzle read for one resource is held weakly, so its template and
/// its art asked for one after the other are read once, and released with the resources that
/// use them. Runs on the main thread, as resource loads do. The face images it hands out let their
/// CPU pixels go once a window has uploaded them.
/// </summary>
public sealed class PuzzleSource
{
    private readonly PuzzleCache? _cache;
    private readonly int _faceSize;
    private readonly Dictionary<string, PuzzleRequest> _requests;
    private readonly Dictionary<string, WeakReference<GeneratedPuzzle>> _recent = new(StringComparer.Ordinal);
    // The design of the puzzle loaded last (the one in play): its picture, saved at completion,
    // is painted from it instead of generating the design again.
    private PuzzleDesign? _lastDesign;

    public PuzzleSource(DataFolder? data, IReadOnlyList<PuzzleRequest> requests, int faceSize = PuzzleArt.FACE_SIZE)
    {
        ArgumentNullException.ThrowIfNull(requests);
        _cache = data is null ? null : new PuzzleCache(data);
        _faceSize = faceSize;
        _requests = new Dictionary<string, PuzzleRequest>(StringComparer.Ordinal);
        foreach (var r in requests) _requests.TryAdd(r.PuzzleId, r);
    }

    public IEnumerable<string> PuzzleIds => _requests.Keys;

    /// <summary>Puzzles this source has read from the cache or generated (not those found prepared).</summary>
    public int Loads { get; private set; }

    /// <summary>"&lt;ID&gt;_puzzle" or, with <paramref name="simple"/>, "&lt;ID&gt;_SIMPLE_puzzle".</summary>
    public GameObject Template(string puzzleId, bool simple)
    {
        if (Prepared(puzzleId)?.TemplateOf(simple) is { } ready) return ready;
        // Built with the art kept from the start, once its puzzle is made: never a second copy of the faces.
        if (ContentPreparation.Current?.AssetsOf(puzzleId) is not null)
        {
            AwaitPreparation(puzzleId);
            if (Prepared(puzzleId)?.TemplateOf(simple) is { } made) return made;
        }
        var puzzle = Load(puzzleId);
        var cut = simple ? PuzzleCut.Simplify(puzzle.Design) : PuzzleCut.Of(puzzle.Design);
        return PuzzleTemplate.Build(cut, PuzzleAssets.From(puzzle.Art));
    }

    /// <summary>"AllConfigs/&lt;ID&gt;".</summary>
    public PuzzleEntryAssets Assets(string puzzleId) =>
        Prepared(puzzleId)?.Assets ?? ContentPreparation.Current?.AssetsOf(puzzleId) ?? PuzzleAssets.From(Load(puzzleId).Art);

    /// <summary>"&lt;ID&gt;_ticks". The tick ring is the same for every design, so none is read for it.</summary>
    public GameObject Ticks(string puzzleId)
    {
        if (Prepared(puzzleId) is { } ready) return ready.TicksTemplate;
        if (!_requests.ContainsKey(puzzleId)) throw Unknown(puzzleId);
        return TicksTemplate.Build(puzzleId, SharedTicks.Of(Math.Min(PuzzleArt.TICKS_SIZE, FaceSize)));
    }

    /// <summary>The whole generated puzzle: held, cached or made now.</summary>
    public GeneratedPuzzle Load(string puzzleId)
    {
        if (!_requests.TryGetValue(puzzleId, out var request)) throw Unknown(puzzleId);
        if (_recent.TryGetValue(puzzleId, out var weak) && weak.TryGetTarget(out var held))
        {
            _lastDesign = held.Design;
            return held;
        }
        AwaitPreparation(puzzleId);
        Loads++;
        var puzzle = PuzzleGenerator.GenerateAll([request], _cache, problem: Log.Warning, faceSize: FaceSize, maxParallel: 1)[0];
        if (!puzzle.FromCache) Log.Info($"PuzzleSource: generated {puzzleId} now (it was not prepared and not in the cache).");
        // Cached (or read from the cache) by now: nothing reads the face images' pixels again.
        puzzle.Art.ReleaseFaceImagesAfterUpload();
        _recent[puzzleId] = new WeakReference<GeneratedPuzzle>(puzzle);
        _lastDesign = puzzle.Design;
        return puzzle;
    }

    /// <summary>The design of a puzzle this source still holds (read or generated for play), else null.</summary>
    public PuzzleDesign? HeldDesign(string puzzleId)
    {
        if (_recent.TryGetValue(puzzleId, out var weak) && weak.TryGetTarget(out var held)) return held.Design;
        return _lastDesign?.PuzzleId == puzzleId ? _lastDesign : null;
    }

    // A puzzle still to come from the preparation behind the game is put first and awaited (the
    // player waits in the black before it): made twice, it would cost twice the time and memory.
    private static void AwaitPreparation(string puzzleId)
    {
        if (ContentPreparation.Current is not { } p || p.IsSettled(puzzleId)) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        if (!p.WaitFor(puzzleId, PREPARATION_WAIT)) Log.Warning($"PuzzleSource: {puzzleId} was still being prepared after {PREPARATION_WAIT.TotalSeconds:F0} s; making it here.");
        else Log.Info($"PuzzleSource: waited {watch.Elapsed.TotalMilliseconds:F0} ms for {puzzleId} to be prepared.");
    }

    private static readonly TimeSpan PREPARATION_WAIT = TimeSpan.FromSeconds(60);

    // Prepared content decides the face size: on-demand loads must find the files it cached.
    private int FaceSize => ContentPreparation.Current?.FaceSize ?? _faceSize;

    private static PreparedPuzzle? Prepared(string puzzleId) => ContentPreparation.Current?.Find(puzzleId);

    private static KeyNotFoundException Unknown(string puzzleId) => new($"No puzzle named '{puzzleId}' is in the catalogue.");
}
