namespace Tavi.Engine;

/// <summary>
/// Scenes by name. Builders are registered once; <see cref="LoadScene"/> replaces the active scene
/// at the end of the current frame (so nothing is torn down under a running callback), keeping
/// the objects marked to survive scene loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Queue<string> _pending = new();
    private readonly World _world;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", world);
    }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Holds the roots that survive scene loads.</summary>
    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new InvalidOperationException($"Scene not found: {name}");
        _pending.Enqueue(name);
    }

    public bool HasPendingLoad => _pending.Count > 0;

    internal void ProcessPending()
    {
        while (_pending.Count > 0) LoadSceneNow(_pending.Dequeue());
    }

    /// <summary>Replaces the active scene at once; for hosts and tests, outside of component callbacks.</summary>
    public Scene LoadSceneNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new InvalidOperationException($"Scene not found: {name}");
        if (ActiveScene is { } old)
        {
            foreach (var root in old.RootObjects.ToArray()) EngineObject.DestroyImmediate(root);
            old.IsLoaded = false;
        }
        var scene = new Scene(name, _world);
        ActiveScene = scene;
        _world.BeginBatch();
        try
        {
            builder(scene);
        }
        finally
        {
            _world.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void MarkPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Roots of the active scene, then the surviving ones.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        if (ActiveScene is { } a) foreach (var r in a.RootObjects) yield return r;
        foreach (var r in Persistent.RootObjects) yield return r;
    }
}
