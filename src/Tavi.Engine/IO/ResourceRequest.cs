namespace Tavi.Engine.IO;

/// <summary>
/// An asynchronous load. The runtime completes it at the end of a frame (never inside the call
/// that made it); from then on <see cref="IsDone"/> is true and <see cref="Asset"/> holds the
/// asset, or null when there is none of that type at the path (a warning is logged then).
/// </summary>
public sealed class ResourceRequest<T> : IResourceRequest where T : class
{
    private Action<ResourceRequest<T>>? _completed;

    internal ResourceRequest(string path) => Path = path;

    public string Path { get; }
    public bool IsDone { get; private set; }
    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;
    public T? Asset { get; private set; }

    /// <summary>Raised once on completion; a handler added after completion runs at once.</summary>
    public event Action<ResourceRequest<T>> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    void IResourceRequest.Complete(object? asset, bool found)
    {
        if (IsDone) return;
        Asset = asset as T;
        if (found && asset is not null && Asset is null)
            Log.Warning($"Resource '{Path}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<ResourceRequest<T>>)h)(this); }
            catch (Exception e) { Log.Exception(e, $"Completion of the load of '{Path}'"); }
        }
    }
}
