namespace Tavi.Engine;

/// <summary>
/// The enabled components of one kind in a runtime (cameras, renderers, canvases…), kept by the
/// components themselves from OnEnable/OnDisable so the backend walks a list instead of the scene.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;

    /// <summary>Bumped on every change; lets readers cache sorted copies.</summary>
    public int Version { get; private set; }

    public void Add(T item)
    {
        if (_items.Contains(item)) return;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        if (_items.Remove(item)) Version++;
    }

    /// <summary>Marks the order stale (for readers that sort by a changing key).</summary>
    public void Touch() => Version++;
}
