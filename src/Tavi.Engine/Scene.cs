namespace Tavi.Engine;

/// <summary>A loaded scene: its root objects in order. Built by a registered builder, as a scene file would be.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, World world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }
    internal World World { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (go.Scene == this) return;
        go.AssignRootScene(this);
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        if (go.RootScene == this) go.AssignRootScene(null);
    }

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>A root by name, or a descendant by "root/child/…" path.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, active or not.</summary>
    public T[] FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }
}
