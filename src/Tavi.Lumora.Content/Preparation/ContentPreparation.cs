using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Badges;
using Tavi.Lumora.Content.Cursors;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Flags;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Makes the game's generated content ready: every puzzle of the catalogue (read back from the
/// data folder's cache, or generated and cached on a first start, and turned into its templates
/// and tick overlay), the badges, the flags and the pointer images. The work runs on background
/// workers, as many as the memory they may use allows (see <see cref="PreparationOptions"/>), so
/// a splash screen keeps drawing and polls <see cref="Progress"/>. The small pictures go first.
/// <para>When the puzzles' large art is loaded on demand (<see cref="PreparationMode.SmallArt"/>),
/// the preparation is published as soon as the entry screen's art (badges, flags, pointers) is
/// ready, and the puzzles follow behind the game: <see cref="Prefer"/> moves the puzzle a screen is
/// about to show to the front, <see cref="WaitFor"/> blocks until it is made, and each finished
/// puzzle is handed over once through <see cref="TakeReady"/>. Otherwise everything is made before
/// publishing, as the up-front load needs it all.</para>
/// <para><see cref="Poll"/> on the main thread publishes the result as <see cref="Current"/>, for
/// the catalogue and the resource paths to take from. A puzzle that cannot be made is reported in
/// <see cref="Problems"/> and later made on demand; it never stops the others. Whoever starts the
/// work ends it with <see cref="Stop"/>.</para>
/// </summary>
public sealed class ContentPreparation
{
    // A puzzle costs far more than a badge or a flag; the bar moves by work, not by items.
    private const int PUZZLE_WEIGHT = 10;
    private const int EMBLEM_WEIGHT = 1;
    // How long a puzzle is expected to take before any has finished (seconds): generating one on a
    // core of a usual desktop. The bar creeps through running puzzles by this, never past 90 %.
    private const double FIRST_GUESS_SECONDS = 2.0;

    private static ContentPreparation? _current;

    private readonly PuzzleCache? _cache;
    private readonly DataFolder? _data;
    private readonly IReadOnlyList<PuzzleRequest> _requests;
    private readonly string[] _badgeIds;
    private readonly string[] _flagTags;
    private readonly ConcurrentDictionary<string, PreparedPuzzle> _puzzles = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, PreparedImage> _badges = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, PreparedImage> _flags = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    // Set by Cancel/Stop, read by the workers between items: a flag is all they need.
    private volatile bool _stopping;
    private readonly Stopwatch _watch = new();
    private readonly int _totalWeight;
    private readonly long[] _running;
    // Work items not yet taken, in the order they will be taken.
    private readonly LinkedList<int> _queue = new();
    private readonly TaskCompletionSource[] _puzzleDone;
    private readonly ConcurrentQueue<PreparedPuzzle> _ready = new();
    private readonly int _emblemCount;
    private long _finishedTicks;
    private int _finishedCount;
    private Task? _task;
    private int _doneWeight;
    private int _puzzlesDone;
    private int _fromCache;
    private int _emblemsDone;
    private int _logged;
    private bool _published;
    private float _highest;
    private Texture2D? _cursor;
    private Texture2D? _cursorDrag;

    public ContentPreparation(PreparationOptions? options = null, DataFolder? data = null)
    {
        Options = options ?? new PreparationOptions();
        Mode = Options.Mode != PreparationMode.Auto ? Options.Mode
            : Runtime.TryCurrent is not null && App.AsyncAssets() ? PreparationMode.SmallArt : PreparationMode.Everything;
        _cache = data is null ? null : new PuzzleCache(data);
        _data = data;
        _requests = Options.Requests;
        _badgeIds = Options.Emblems ? _requests.Select(r => r.PuzzleId).Where(BadgeLibrary.Has).Distinct().ToArray() : [];
        _flagTags = Options.Emblems ? Catalogue.CountryTags.Where(FlagLibrary.Has).ToArray() : [];
        _running = new long[_requests.Count];
        _puzzleDone = _requests.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        _emblemCount = _badgeIds.Length + _flagTags.Length + (Options.Emblems ? 1 : 0);
        _totalWeight = _requests.Count * PUZZLE_WEIGHT + (_badgeIds.Length + _flagTags.Length + (Options.Emblems ? 1 : 0)) * EMBLEM_WEIGHT;
    }

    /// <summary>The preparation published last in this process, or null before any.</summary>
    public static ContentPreparation? Current => Volatile.Read(ref _current);

    public PreparationOptions Options { get; }
    /// <summary>The mode in force (<see cref="PreparationMode.Auto"/> resolved at construction).</summary>
    public PreparationMode Mode { get; }
    public int FaceSize => Options.FaceSize;
    public int PuzzleCount => _requests.Count;
    public int PuzzlesDone => Volatile.Read(ref _puzzlesDone);
    /// <summary>Puzzles read back from the cache rather than generated.</summary>
    public int FromCache => Volatile.Read(ref _fromCache);
    public bool IsStarted => _task is not null;
    /// <summary>The background work has ended (successfully or not); <see cref="Poll"/> publishes it.</summary>
    public bool IsFinished => _task is { IsCompleted: true };
    /// <summary>Published: the catalogue and the resources see this preparation (with the small art, puzzles may still follow).</summary>
    public bool IsCompleted => _published;
    /// <summary>The entry screen's pictures are painted; in the small-art mode the game may go on.</summary>
    public bool EntryArtReady => Volatile.Read(ref _emblemsDone) >= _emblemCount;
    /// <summary>Published before its puzzles are all made: they follow behind the game.</summary>
    public bool PuzzlesFollow => Mode == PreparationMode.SmallArt;
    /// <summary>Worker threads in use.</summary>
    public int Workers { get; private set; }
    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>
    /// 0..1 of the work, 1 only once published. Puzzles still being made count by their time so far
    /// against the time finished ones took, so the bar moves during a long first start too.
    /// </summary>
    public float Progress
    {
        get
        {
            if (_published) return 1f;
            if (PuzzlesFollow) return _emblemCount == 0 ? 0.999f : (float)Math.Min(0.999, (double)Volatile.Read(ref _emblemsDone) / _emblemCount);
            if (_totalWeight == 0) return 0.999f;
            var done = (double)Volatile.Read(ref _doneWeight);
            var count = Volatile.Read(ref _finishedCount);
            var expected = count > 0 ? TimeSpan.FromTicks(Volatile.Read(ref _finishedTicks) / count).TotalSeconds : FIRST_GUESS_SECONDS;
            var now = Stopwatch.GetTimestamp();
            for (var i = 0; i < _running.Length; i++)
            {
                var started = Volatile.Read(ref _running[i]);
                if (started == 0) continue;
                var seconds = Stopwatch.GetElapsedTime(started, now).TotalSeconds;
                done += PUZZLE_WEIGHT * Math.Min(0.9, seconds / Math.Max(0.05, expected));
            }
            // A puzzle's estimate gives way to its weight as it finishes: never let the sum step back.
            var p = (float)Math.Min(0.999, done / _totalWeight);
            if (p > _highest) _highest = p;
            return _highest;
        }
    }

    /// <summary>What is being done, for the splash.</summary>
    public string Caption
    {
        get
        {
            if (_published) return "Ready";
            if (PuzzlesFollow) return "Gilding the badges and flags";
            var done = PuzzlesDone;
            if (done < PuzzleCount)
            {
                // Generating is the slow case, and it only happens on a first start (or a new version).
                var what = done > FromCache ? "Cutting and painting the glass (first start)" : "Preparing the glass";
                return string.Format(CultureInfo.InvariantCulture, "{0} · clock {1} of {2}", what, Math.Min(done + 1, PuzzleCount), PuzzleCount);
            }
            return "Gilding the badges and flags";
        }
    }

    /// <summary>Problems met so far: cache files that could not be used, puzzles or pictures that could not be made.</summary>
    public IReadOnlyList<string> Problems
    {
        get { lock (_problems) return _problems.ToArray(); }
    }

    /// <summary>The puzzles made so far, in no particular order.</summary>
    public IReadOnlyList<PreparedPuzzle> Puzzles => _puzzles.Values.ToArray();

    public PreparedPuzzle? Find(string puzzleId) => _puzzles.GetValueOrDefault(puzzleId);
    public PreparedImage? BadgeOf(string puzzleId) => _badges.GetValueOrDefault(puzzleId);
    public PreparedImage? FlagOf(string countryTag) => _flags.GetValueOrDefault(countryTag);
    public Texture2D? CursorNormal => _cursor;
    public Texture2D? CursorDragging => _cursorDrag;

    /// <summary>Registers the splash scene and the puzzle resources of a runtime.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SplashScene.NAME, SplashScene.Build);
        PuzzleResources.Register(runtime.Resources, runtime.Data);
    }

    /// <summary>The pointer images and hotspot of the catalogue: prepared ones, or painted now (they are small).</summary>
    public static void AttachCursors(Cfg cfg)
    {
        ArgumentNullException.ThrowIfNull(cfg);
        var prepared = Current;
        cfg.cursor_tex = prepared?.CursorNormal ?? CursorArt.Normal();
        cfg.cursor_tex_drag = prepared?.CursorDragging ?? CursorArt.Dragging();
        cfg.cursor_hotspot = CursorArt.Hotspot;
    }

    /// <summary>Starts the background work (once).</summary>
    public ContentPreparation Start()
    {
        if (_task is not null) return this;
        _watch.Start();
        var items = WorkItems();
        // Puzzles take the workers the memory allows; the small pictures, which need next to none, take every core.
        Workers = Math.Min(Options.WorkersFor(Mode), Math.Max(1, _requests.Count));
        var helpers = Math.Clamp(Options.MaxParallel > 0 ? Options.MaxParallel : Environment.ProcessorCount - 1, 1, Math.Max(1, _emblemCount)) - Workers;
        _task = Task.Run(() =>
        {
            try
            {
                var threads = Enumerable.Range(0, Workers + Math.Max(0, helpers)).Select(k => Task.Run(() =>
                {
                    var puzzlesToo = k < Workers;
                    while (!_stopping && TakeNext(puzzlesToo) is { } i) items[i]();
                })).ToArray();
                Task.WaitAll(threads);
            }
            finally
            {
                // Puzzles never taken (the work was stopped) are not coming: nobody may wait for them.
                foreach (var done in _puzzleDone) done.TrySetResult();
            }
        });
        return this;
    }

    /// <summary>Moves the puzzle to the front of the work still waiting (any thread): a screen is about to show it.</summary>
    public void Prefer(string puzzleId)
    {
        var index = IndexOf(puzzleId);
        if (index < 0) return;
        lock (_queue)
        {
            var node = _queue.Find(index);
            if (node is null || node == _queue.First) return;
            _queue.Remove(node);
            _queue.AddFirst(node);
        }
    }

    /// <summary>Whether the puzzle's turn has passed: made, failed, or never coming (stopped, or not of this preparation).</summary>
    public bool IsSettled(string puzzleId)
    {
        var index = IndexOf(puzzleId);
        return index < 0 || _task is null || _puzzleDone[index].Task.IsCompleted;
    }

    /// <summary>
    /// Puts the puzzle first and blocks until it is settled (made and cached, failed, or the work
    /// stopped) or <paramref name="timeout"/> passes. Returns whether it is settled.
    /// </summary>
    public bool WaitFor(string puzzleId, TimeSpan timeout)
    {
        var index = IndexOf(puzzleId);
        if (index < 0 || _task is null) return true;
        Prefer(puzzleId);
        return _puzzleDone[index].Task.Wait(timeout);
    }

    /// <summary>The puzzles made since the last call (main thread), each once, for the records that show their art.</summary>
    public IReadOnlyList<PreparedPuzzle> TakeReady()
    {
        var list = new List<PreparedPuzzle>();
        while (_ready.TryDequeue(out var p)) list.Add(p);
        return list;
    }

    public void Cancel() => _stopping = true;

    /// <summary>Ends the work: nothing new is started, and the call returns once the puzzles being made are done with (their cache files whole).</summary>
    public void Stop()
    {
        _stopping = true;
        try
        {
            _task?.Wait();
        }
        catch (AggregateException)
        {
            // Reported by Poll; a stop needs only the workers gone.
        }
    }

    /// <summary>
    /// Main thread, once a frame: logs new problems and, once the work has ended, publishes it as
    /// <see cref="Current"/>. Returns whether the preparation is complete.
    /// </summary>
    public bool Poll()
    {
        if (_published)
        {
            FlushProblems();
            if (IsFinished) _watch.Stop();
            return true;
        }
        if (_task is null) Start();
        FlushProblems();
        if (!IsFinished && !(PuzzlesFollow && EntryArtReady)) return false;
        if (_task!.IsFaulted && _task.Exception is { } failure) AddProblem("Content preparation failed: " + failure.GetBaseException().Message);
        FlushProblems();
        if (IsFinished) _watch.Stop();
        Volatile.Write(ref _current, this);
        _published = true;
        var withArt = _puzzles.Values.Count(p => p.HasLargeArt);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "ContentPreparation: {0} of {1} puzzles ready in {2:F0} ms ({3} from the cache, {4} with their large art), {5} badges, {6} flags, mode {7}, {8} workers.",
            _puzzles.Count, PuzzleCount, Elapsed.TotalMilliseconds, FromCache, withArt, _badges.Count, _flags.Count, Mode, Workers));
        return true;
    }

    /// <summary>Does the whole preparation now, on the calling thread's behalf (tools, tests, a start without a splash).</summary>
    public ContentPreparation RunToCompletion()
    {
        Start();
        try
        {
            _task!.Wait();
        }
        catch (AggregateException)
        {
            // Reported by Poll.
        }
        Poll();
        return this;
    }

    /// <summary>Forgets the published preparation (tests that need a start without one).</summary>
    internal static void Forget() => Volatile.Write(ref _current, null);

    // ---- work items (background threads) ----

    // Puzzles are numbered by request, the small pictures after them; the small pictures are
    // queued first: they are what the entry screen shows, and they take milliseconds.
    private List<Action> WorkItems()
    {
        var items = new List<Action>();
        for (var i = 0; i < _requests.Count; i++)
        {
            var index = i;
            items.Add(() => PreparePuzzle(index));
        }
        foreach (var id in _badgeIds) items.Add(() => PrepareBadge(id));
        foreach (var tag in _flagTags) items.Add(() => PrepareFlag(tag));
        if (Options.Emblems) items.Add(PrepareCursors);
        lock (_queue)
        {
            for (var i = _requests.Count; i < items.Count; i++) _queue.AddLast(i);
            for (var i = 0; i < _requests.Count; i++) _queue.AddLast(i);
        }
        return items;
    }

    private int? TakeNext(bool puzzlesToo)
    {
        lock (_queue)
        {
            for (var node = _queue.First; node is not null; node = node.Next)
            {
                if (!puzzlesToo && node.Value < _requests.Count) continue;
                _queue.Remove(node);
                return node.Value;
            }
            return null;
        }
    }

    private int IndexOf(string puzzleId)
    {
        for (var i = 0; i < _requests.Count; i++)
            if (string.Equals(_requests[i].PuzzleId, puzzleId, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void PreparePuzzle(int index)
    {
        var request = _requests[index];
        var started = Stopwatch.GetTimestamp();
        Volatile.Write(ref _running[index], started);
        try
        {
            var prepared = SmallArtFromCache(request) ?? Made(request);
            _puzzles[request.PuzzleId] = prepared;
            _ready.Enqueue(prepared);
            if (prepared.FromCache) Interlocked.Increment(ref _fromCache);
        }
        catch (Exception e)
        {
            AddProblem($"Puzzle {request.PuzzleId} could not be prepared ({e.GetType().Name}: {e.Message}); it will be made when it is needed.");
        }
        finally
        {
            Interlocked.Add(ref _finishedTicks, Stopwatch.GetElapsedTime(started).Ticks);
            Interlocked.Increment(ref _finishedCount);
            Interlocked.Add(ref _doneWeight, PUZZLE_WEIGHT);
            Volatile.Write(ref _running[index], 0);
            Interlocked.Increment(ref _puzzlesDone);
            _puzzleDone[index].TrySetResult();
        }
    }

    // Only the small art is kept in this mode: the face images stay packed in the file.
    private PreparedPuzzle? SmallArtFromCache(PuzzleRequest request) =>
        Mode == PreparationMode.SmallArt && _cache is not null && _data is not null && CachedSmallArt.TryRead(_cache, _data, request, FaceSize) is { } art
            ? PreparedPuzzle.FromCachedSmallArt(request, art)
            : null;

    private PreparedPuzzle Made(PuzzleRequest request)
    {
        var puzzle = PuzzleGenerator.GenerateAll([request], _cache, problem: AddProblem, faceSize: FaceSize, maxParallel: 1)[0];
        return PreparedPuzzle.Make(puzzle, Mode == PreparationMode.Everything);
    }

    private void PrepareBadge(string id) => Emblem("badge of " + id, () => _badges[id] = new PreparedImage(BadgeLibrary.Get(id), BadgeLibrary.GetSprite(id)));

    private void PrepareFlag(string tag) => Emblem("flag of " + tag, () => _flags[tag] = new PreparedImage(FlagLibrary.Get(tag), FlagLibrary.GetSprite(tag)));

    private void PrepareCursors() => Emblem("pointer images", () =>
    {
        _cursor = CursorArt.Normal();
        _cursorDrag = CursorArt.Dragging();
    });

    private void Emblem(string what, Action make)
    {
        try
        {
            make();
        }
        catch (Exception e)
        {
            AddProblem($"The {what} could not be painted ({e.GetType().Name}: {e.Message}).");
        }
        finally
        {
            Interlocked.Add(ref _doneWeight, EMBLEM_WEIGHT);
            Interlocked.Increment(ref _emblemsDone);
        }
    }

    private void AddProblem(string message)
    {
        lock (_problems) _problems.Add(message);
    }

    private void FlushProblems()
    {
        string[] fresh;
        lock (_problems)
        {
            if (_logged >= _problems.Count) return;
            fresh = _problems.Skip(_logged).ToArray();
            _logged = _problems.Count;
        }
        foreach (var p in fresh) Log.Warning(p);
    }
}
