namespace Tavi.Engine;

/// <summary>
/// A node of a scene: a name, a layer, an active flag, a <see cref="Transform"/> and components.
/// Created with <c>new GameObject(name)</c> it joins the active scene (or the given parent);
/// <see cref="CreateTemplate"/> makes a detached hierarchy that is never awoken, only copied by
/// <see cref="EngineObject.Instantiate{T}"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, detached: false) { }

    private GameObject(string name, Transform? parent, bool detached)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Layer = parent.GameObject.Layer;
            Transform.SetParent(parent, false);
        }
        else if (!detached && Runtime.TryCurrent is { } rt)
        {
            rt.Scenes.ActiveScene?.AddRoot(this);
        }
    }

    /// <summary>A detached root for a template: outside every scene, its components are never called.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, detached: true);

    public Transform Transform { get; }

    /// <summary>Render layer index (0–31); see <see cref="Rendering.Layers"/> for names.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene this object belongs to (through its root), or null for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.RootScene;

    internal Scene? RootScene;
    internal World? World => Scene?.World;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = ActiveInHierarchy;
        _activeSelf = value;
        World?.RefreshHierarchy(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        c.GameObject = this;
        c.CreationIndex = World.NextCreationIndex();
        _components.Add(c);
        World?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    // Counted first: the one array returned is all it allocates, and nothing when none match.
    public T[] GetComponents<T>() where T : class
    {
        var n = 0;
        foreach (var c in _components)
            if (c is T && !c.IsDestroyed) n++;
        if (n == 0) return [];
        var result = new T[n];
        var i = 0;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result[i++] = t;
        return result;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            if (includeInactive || child.GameObject._activeSelf)
                child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent is not null)
        {
            RootScene?.RemoveRoot(this);
            RootScene = null;
        }
        else if (RootScene is null && Runtime.TryCurrent is { } rt && rt.Scenes.ActiveScene is { } scene && !IsDestroyed)
        {
            scene.AddRoot(this);
        }
    }

    internal void AssignRootScene(Scene? scene) => RootScene = scene;

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var world = World;
        world?.BeforeDestroy(this);
        MarkDestroyed();
        if (Transform.Parent is { } p) p.RemoveChildNow(Transform);
        RootScene?.RemoveRoot(this);
        RootScene = null;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.IsDestroyed = true;
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyed();
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        World?.BeforeDestroy(c);
        c.IsDestroyed = true;
        _components.Remove(c);
    }
}
