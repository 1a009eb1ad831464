using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tavi.Engine.IO;

/// <summary>
/// Assets by path, made by registered factories and providers (content code) and cached until
/// released. Paths match exactly (case and separators). Factories registered by path are asked
/// first, then the providers in the order they were added.
/// <list type="bullet">
/// <item><see cref="Load{T}"/> returns the cached asset or makes it now; a missing asset (or one
/// of another type) is null with a logged warning; a factory that throws is logged, the caller gets
/// null and the next load tries again.</item>
/// <item><see cref="LoadAsync{T}"/> queues the load; the runtime works through the queue at the end
/// of each frame within <see cref="AsyncBudgetMilliseconds"/> (always at least one load per frame),
/// so many loads spread over frames. Loads run on the main thread because assets may build scene
/// objects; one slow factory still takes the time it takes.</item>
/// <item><see cref="UnloadUnused"/> forgets every cached asset that nothing outside the store
/// references, decided by a full garbage collection; assets still in use stay cached.
/// <see cref="UnloadUnusedInBackground"/> does the same through a background collection, which
/// stops the process's threads (the sound thread too) only for a moment: the store finishes at the
/// end of the first frame after that collection has run.</item>
/// </list>
/// </summary>
public sealed class ResourceStore
{
    private sealed class Entry
    {
        public object? Strong;
        public WeakReference<object>? Weak;
    }

    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly List<IResourceProvider> _providers = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly List<IResourceRequest> _queue = new();
    private readonly Stopwatch _watch = new();
    // The background unload under way: collections started before the hold, and full ones then.
    private bool _unloadPending;
    private int _collectionsAtHold;
    private int _fullCollectionsAtHold;

    /// <summary>A store whose queue the caller drives with <see cref="ProcessRequests"/>.</summary>
    public ResourceStore() { }

    /// <summary>A store whose asynchronous loads advance at the end of every frame of <paramref name="runtime"/>.</summary>
    public ResourceStore(Runtime runtime) => runtime.FrameEnded += ProcessRequests;

    /// <summary>Time the end-of-frame step may spend on queued loads.</summary>
    public double AsyncBudgetMilliseconds { get; set; } = 4.0;

    /// <summary>Loads waiting in the queue.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Assets held by the cache now.</summary>
    public int CachedCount => _cache.Count;

    /// <summary>True from <see cref="UnloadUnusedInBackground"/> until the frame end that finishes it.</summary>
    public bool UnloadPending => _unloadPending;

    /// <summary>
    /// Registers (or replaces) the factory of one path; a replaced path forgets its cached asset.
    /// Factories of any reference type fit (a <c>Func&lt;Texture2D&gt;</c> is a <c>Func&lt;object?&gt;</c>).
    /// </summary>
    public void Register(string path, Func<object?> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[path] = factory;
        _cache.Remove(path);
    }

    public void AddProvider(IResourceProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        _providers.Add(provider);
    }

    /// <summary>Whether a factory is registered for the path (providers are not asked).</summary>
    public bool IsRegistered(string path) => _factories.ContainsKey(path);

    /// <summary>Whether the asset at the path is cached now.</summary>
    public bool IsLoaded(string path) => _cache.TryGetValue(path, out var e) && (e.Strong is not null || e.Weak?.TryGetTarget(out _) == true);

    public T? Load<T>(string path) where T : class
    {
        var asset = LoadCore(path, out var found);
        if (asset is T t) return t;
        if (found && asset is not null) Log.Warning($"Resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    public ResourceRequest<T> LoadAsync<T>(string path) where T : class
    {
        var request = new ResourceRequest<T>(path);
        _queue.Add(request);
        return request;
    }

    /// <summary>
    /// Finishes a background unload whose collection has run, then completes queued loads: those
    /// already cached at no cost, others until the budget is spent (at least one).
    /// </summary>
    public void ProcessRequests()
    {
        if (_unloadPending) AdvanceUnload();
        if (_queue.Count == 0) return;
        _watch.Restart();
        // Loads queued by completion handlers wait for the next pass.
        var count = _queue.Count;
        var done = 0;
        var loaded = 0;
        while (done < count)
        {
            var r = _queue[done];
            if (!IsLoaded(r.Path))
            {
                if (loaded > 0 && _watch.Elapsed.TotalMilliseconds >= AsyncBudgetMilliseconds) break;
                loaded++;
            }
            done++;
            var asset = LoadCore(r.Path, out var found);
            r.Complete(asset, found);
        }
        _queue.RemoveRange(0, done);
    }

    /// <summary>
    /// Forgets cached assets that nothing else references, now, at the cost of one blocking full
    /// collection; returns how many were released. Finishes a background unload under way too.
    /// </summary>
    public int UnloadUnused()
    {
        // Holding and keeping run in frames of their own, so no temporary keeps an asset alive.
        // One collection decides: a weak reference is cleared by the first collection that finds
        // its target unreachable, before any finalizer runs.
        HoldWeakly();
        GC.Collect();
        _unloadPending = false;
        return KeepSurvivors();
    }

    /// <summary>
    /// Starts forgetting cached assets that nothing else references, decided by a background full
    /// collection started now; the end of the first frame after it has run keeps the assets in use
    /// (and those loaded meanwhile) and forgets the rest. A request while one is under way holds
    /// what was loaded since, and the unload waits for a collection started after it.
    /// </summary>
    public void UnloadUnusedInBackground()
    {
        HoldWeakly();
        _unloadPending = true;
        _collectionsAtHold = GC.CollectionCount(0);
        _fullCollectionsAtHold = GC.CollectionCount(GC.MaxGeneration);
        RequestBackgroundCollection();
    }

    // A request while a background collection runs starts nothing (that one began before the
    // hold and decides nothing for it), so it is asked again until one starts.
    private void AdvanceUnload()
    {
        var fullStarted = GC.CollectionCount(GC.MaxGeneration) != _fullCollectionsAtHold;
        if (!fullStarted)
        {
            RequestBackgroundCollection();
            return;
        }
        if (!FullCollectionEndedSinceHold()) return;
        _unloadPending = false;
        KeepSurvivors();
    }

    private static void RequestBackgroundCollection() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);

    // A collection's index is the count of collections started before it, plus one.
    private bool FullCollectionEndedSinceHold() =>
        GC.GetGCMemoryInfo(GCKind.Background).Index > _collectionsAtHold
        || GC.GetGCMemoryInfo(GCKind.FullBlocking).Index > _collectionsAtHold;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void HoldWeakly()
    {
        foreach (var e in _cache.Values)
        {
            if (e.Strong is null) continue;
            if (e.Weak is null) e.Weak = new WeakReference<object>(e.Strong);
            else e.Weak.SetTarget(e.Strong);
            e.Strong = null;
        }
    }

    // Assets loaded again since the hold (or first loaded since) are held strongly already.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int KeepSurvivors()
    {
        var released = 0;
        foreach (var (path, e) in _cache.ToArray())
        {
            if (e.Strong is not null) continue;
            if (e.Weak!.TryGetTarget(out var alive)) e.Strong = alive;
            else
            {
                _cache.Remove(path);
                released++;
            }
        }
        return released;
    }

    private object? LoadCore(string path, out bool found)
    {
        found = false;
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Resource requested with an empty path.");
            return null;
        }
        if (_cache.TryGetValue(path, out var entry))
        {
            if (entry.Strong is not null)
            {
                found = true;
                return entry.Strong;
            }
            if (entry.Weak?.TryGetTarget(out var alive) == true)
            {
                entry.Strong = alive;
                found = true;
                return alive;
            }
            _cache.Remove(path);
        }

        object? asset = null;
        try
        {
            if (_factories.TryGetValue(path, out var factory)) asset = factory();
            for (var i = 0; asset is null && i < _providers.Count; i++) asset = _providers[i].Load(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading resource '{path}'");
            return null;
        }
        if (asset is null)
        {
            Log.Warning($"Resource not found: {path}");
            return null;
        }
        _cache[path] = new Entry { Strong = asset };
        found = true;
        return asset;
    }
}
