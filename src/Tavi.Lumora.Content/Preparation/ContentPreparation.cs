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
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Makes the game's generated content ready: every puzzle of the catalogue (read back from the
/// data folder's cache, or generated and cached on a first start, with its tick overlay and, when
/// the large art is kept, its templates), the badges, the flags and the pointer images. The work
/// runs on background workers, as many as the memory they may use allows (see
/// <see cref="PreparationOptions"/>), so a splash screen keeps drawing and polls
/// <see cref="Progress"/>. The small pictures go first.
/// <para>The preparation is published as soon as the entry screen's art (badges, flags, pointers)
/// is ready, and the puzzles follow behind the game: <see cref="Prefer"/> moves the puzzle a screen
/// is about to show to the front (and has its face read ahead), <see cref="WaitFor"/> blocks until
/// it is made, and each finished puzzle is handed over once through <see cref="TakeReady"/>. When
/// the large art is kept (<see cref="PreparationMode.Everything"/>) every puzzle's
/// "AllConfigs/&lt;ID&gt;" is there from the start (<see cref="AssetsOf"/>): its images read their
/// pixels from the cache file when a screen first shows them.</para>
/// <para><see cref="Poll"/> on the main thread publishes the result as <see cref="Current"/> of the
/// runtime it runs in, for the catalogue and the resource paths to take from. A puzzle that cannot
/// be made is reported in <see cref="Problems"/> and later made on demand; it never stops the
/// others. Whoever starts the work ends it with <see cref="Stop"/>.</para>
/// </summary>
public sealed class ContentPreparation
{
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
    // The large art of each request when it is kept: there before the puzzle is made.
    private readonly CachedFaces[]? _faces;
    // The read-ahead of each request's face, once asked for (guarded by itself).
    private readonly Task?[] _warming;
    // The faces asked for last, newest first: the ones screens may show (guarded by _warming).
    private readonly List<int> _recentFaces = new();
    // The small pictures of the last start, read back instead of painted (filled before the workers start).
    private IReadOnlyDictionary<string, Texture2D> _keptEmblems = new Dictionary<string, Texture2D>();
    private int _emblemsPainted;
    // Work items not yet taken, in the order they will be taken.
    private readonly LinkedList<int> _queue = new();
    private readonly TaskCompletionSource[] _puzzleDone;
    private readonly ConcurrentQueue<PreparedPuzzle> _ready = new();
    private readonly int _emblemCount;
    private Task? _task;
    private int _puzzlesDone;
    private int _fromCache;
    private int _emblemsDone;
    private int _logged;
    private bool _published;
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
        _puzzleDone = _requests.Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        _warming = new Task?[_requests.Count];
        _emblemCount = _badgeIds.Length + _flagTags.Length + (Options.Emblems ? 1 : 0);
        if (Mode == PreparationMode.Everything) _faces = _requests.Select(r => new CachedFaces(_cache, data, r, FaceSize)).ToArray();
    }

    /// <summary>The preparation published last in the runtime of the calling thread, or null before any.</summary>
    public static ContentPreparation? Current => Runtime.TryCurrent?.Service<ContentPreparation>();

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
    /// <summary>The entry screen's pictures are ready (painted, or read back from the last start): the game may go on.</summary>
    public bool EntryArtReady => Volatile.Read(ref _emblemsDone) >= _emblemCount;
    /// <summary>Worker threads in use.</summary>
    public int Workers { get; private set; }
    public TimeSpan Elapsed => _watch.Elapsed;

    /// <summary>
    /// How many puzzles' face images stay held, the ones asked for last: the lobby's clock, the
    /// puzzle played and the one before; older ones are let go and read again when shown.
    /// </summary>
    public const int FACES_HELD = 3;

    /// <summary>0..1 of the work the entry screen waits for (the small pictures), 1 only once published.</summary>
    public float Progress =>
        _published ? 1f : _emblemCount == 0 ? 0.999f : (float)Math.Min(0.999, (double)Volatile.Read(ref _emblemsDone) / _emblemCount);

    /// <summary>What is being done, for the splash.</summary>
    public string Caption => _published ? "Ready" : "Gilding the badges and flags";

    /// <summary>
    /// "AllConfigs/&lt;ID&gt;" when the large art is kept: there from the start, whether the puzzle is
    /// made yet or not (its images read the cache file when first shown). Null otherwise.
    /// </summary>
    public PuzzleEntryAssets? AssetsOf(string puzzleId) => FacesOf(IndexOf(puzzleId))?.Assets;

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
        // Puzzles take the workers the memory allows (reading a cached one needs next to none); the
        // small pictures, which need next to none either, take every core.
        Workers = Math.Min(Options.WorkersFor(AllCached()), Math.Max(1, _requests.Count));
        var helpers = Math.Clamp(Options.MaxParallel > 0 ? Options.MaxParallel : Environment.ProcessorCount - 1, 1, Math.Max(1, _emblemCount)) - Workers;
        _task = Task.Run(() =>
        {
            try
            {
                if (Options.Emblems) _keptEmblems = EmblemCache.Load(_data);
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

    /// <summary>
    /// Moves the puzzle to the front of the work still waiting (any thread): a screen is about to
    /// show it. When its large art is kept, its face images are read ahead once it is made.
    /// </summary>
    public void Prefer(string puzzleId)
    {
        var index = IndexOf(puzzleId);
        if (index < 0) return;
        WarmFaces(index);
        lock (_queue)
        {
            var node = _queue.Find(index);
            if (node is null || node == _queue.First) return;
            _queue.Remove(node);
            _queue.AddFirst(node);
        }
    }

    /// <summary>Whether a screen can show the puzzle now without waiting: settled, and its face images read ahead (when they are read on demand).</summary>
    public bool IsReadyToShow(string puzzleId)
    {
        if (!IsSettled(puzzleId)) return false;
        var index = IndexOf(puzzleId);
        if (FacesOf(index) is not { } faces || faces.Resident || _stopping) return true;
        // A read-ahead that ended without the pixels (it failed) leaves the screen to read them itself.
        lock (_warming) return _warming[index] is { IsCompleted: true };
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
        Cancel();
        Task[] warming;
        lock (_warming) warming = _warming.OfType<Task>().ToArray();
        try
        {
            _task?.Wait();
            Task.WaitAll(warming);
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
        if (!IsFinished && !EntryArtReady) return false;
        if (_task!.IsFaulted && _task.Exception is { } failure) AddProblem("Content preparation failed: " + failure.GetBaseException().Message);
        FlushProblems();
        if (IsFinished) _watch.Stop();
        Runtime.TryCurrent?.SetService(this);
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

    /// <summary>Forgets the preparation published in the calling thread's runtime (tests that need a start without one).</summary>
    internal static void Forget() => Runtime.TryCurrent?.SetService<ContentPreparation>(null);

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

    private CachedFaces? FacesOf(int index) => _faces is not null && index >= 0 ? _faces[index] : null;

    // One read-ahead at a time per face, after the puzzle is made; the work's owner waits for it on Stop.
    private void WarmFaces(int index)
    {
        if (FacesOf(index) is not { } faces || _stopping) return;
        lock (_warming)
        {
            KeepRecent(index);
            if (faces.Resident) return;
        }
        lock (_warming)
        {
            if (_warming[index] is { IsCompleted: false }) return;
            _warming[index] = _puzzleDone[index].Task.ContinueWith(_ =>
            {
                try
                {
                    if (!_stopping) faces.Warm();
                }
                catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
                {
                    AddProblem($"The face of {_requests[index].PuzzleId} could not be read ahead ({e.Message}); it is read when shown.");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    // The face asked for goes to the front; those pushed past FACES_HELD let go of their pixels.
    private void KeepRecent(int index)
    {
        _recentFaces.Remove(index);
        _recentFaces.Insert(0, index);
        while (_recentFaces.Count > FACES_HELD)
        {
            var old = _recentFaces[^1];
            _recentFaces.RemoveAt(_recentFaces.Count - 1);
            if (_warming[old] is { IsCompleted: false }) continue;
            FacesOf(old)!.Evict();
        }
    }

    // A start whose every puzzle is in the cache reads rather than paints: a worker then needs next to no memory.
    private bool AllCached() =>
        _cache is not null && _data is not null && _requests.All(r => _data.FileExists(_cache.PathOf(r)));

    private int IndexOf(string puzzleId)
    {
        for (var i = 0; i < _requests.Count; i++)
            if (string.Equals(_requests[i].PuzzleId, puzzleId, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void PreparePuzzle(int index)
    {
        var request = _requests[index];
        try
        {
            var prepared = SmallArtFromCache(index) ?? Made(index);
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
            Interlocked.Increment(ref _puzzlesDone);
            _puzzleDone[index].TrySetResult();
        }
    }

    // The face images stay packed in the file: read when a screen shows them, if the art is kept at all.
    private PreparedPuzzle? SmallArtFromCache(int index)
    {
        var request = _requests[index];
        return _cache is not null && _data is not null && CachedSmallArt.TryRead(_cache, _data, request, FaceSize) is { } art
            ? PreparedPuzzle.FromCachedSmallArt(request, art, FacesOf(index))
            : null;
    }

    // Painted now: once its file is written, the large art is read back from it when shown, and
    // the pixels painted here go with this call.
    private PreparedPuzzle Made(int index)
    {
        var request = _requests[index];
        var puzzle = PuzzleGenerator.GenerateAll([request], _cache, problem: AddProblem, faceSize: FaceSize, maxParallel: 1)[0];
        var cached = _cache is not null && _data is not null && _data.FileExists(_cache.PathOf(request));
        return PreparedPuzzle.Make(puzzle, Mode == PreparationMode.Everything, cached ? FacesOf(index) : null);
    }

    private void PrepareBadge(string id) => Emblem("badge of " + id, () => _badges[id] = Pictured(BadgeKey(id), () => BadgeLibrary.Get(id)));

    private void PrepareFlag(string tag) => Emblem("flag of " + tag, () => _flags[tag] = Pictured(FlagKey(tag), () => FlagLibrary.Get(tag)));

    private void PrepareCursors() => Emblem("pointer images", () =>
    {
        _cursor = Kept(CURSOR_KEY, CursorArt.Normal);
        _cursorDrag = Kept(CURSOR_DRAG_KEY, CursorArt.Dragging);
    });

    private const string CURSOR_KEY = "cursor:normal";
    private const string CURSOR_DRAG_KEY = "cursor:dragging";
    private static string BadgeKey(string id) => "badge:" + id;
    private static string FlagKey(string tag) => "flag:" + tag;

    private PreparedImage Pictured(string key, Func<Texture2D> paint)
    {
        var image = Kept(key, paint);
        return new PreparedImage(image, Sprite.Create(image));
    }

    private Texture2D Kept(string key, Func<Texture2D> paint)
    {
        if (_keptEmblems.TryGetValue(key, out var kept)) return kept;
        Interlocked.Increment(ref _emblemsPainted);
        return paint();
    }

    // The last small picture made writes them all down for the next start, if any had to be painted.
    private void KeepEmblems()
    {
        if (Volatile.Read(ref _emblemsPainted) == 0 || _stopping) return;
        var images = new List<(string, Texture2D)>();
        foreach (var id in _badgeIds)
            if (_badges.TryGetValue(id, out var b)) images.Add((BadgeKey(id), b.Texture));
        foreach (var tag in _flagTags)
            if (_flags.TryGetValue(tag, out var f)) images.Add((FlagKey(tag), f.Texture));
        if (_cursor is not null) images.Add((CURSOR_KEY, _cursor));
        if (_cursorDrag is not null) images.Add((CURSOR_DRAG_KEY, _cursorDrag));
        // A picture that failed is painted again next time rather than missing from the file.
        if (images.Count == _badgeIds.Length + _flagTags.Length + 2) EmblemCache.Save(_data, images);
    }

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
            if (Interlocked.Increment(ref _emblemsDone) == _emblemCount) KeepEmblems();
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
