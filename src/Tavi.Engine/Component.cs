using System.Reflection;

namespace Tavi.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the virtual methods at fixed points:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first exists in a loaded scene with its object
/// active in the hierarchy. Components created together (a scene build or an instantiation) are
/// awoken after the whole batch exists, ordered by <see cref="ExecutionOrderAttribute"/>, then by
/// creation; each is followed at once by its <see cref="OnEnable"/>.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> whenever the component becomes enabled and
/// active in the hierarchy, or stops being so (including just before destruction).</item>
/// <item><see cref="Start"/> once, at the start of the update phase of the first frame in which the
/// component is enabled, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/> then, after every component's Update, <see cref="LateUpdate"/>, once
/// per frame while enabled and active.</item>
/// <item><see cref="OnDestroy"/> once, when the component or its object is destroyed, if it was awoken.</item>
/// <item><see cref="OnApplicationFocus"/> and <see cref="OnApplicationPause"/> when the window gains
/// or loses focus, or the application is suspended or resumed.</item>
/// </list>
/// An exception escaping a callback is logged; it never stops other components.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set { if (GameObject is not null) GameObject.Name = value; }
    }

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int CreationIndex;

    /// <summary>Whether the component takes part in the frame; setting it raises OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is not null && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T GetRequiredComponent<T>() where T : class => GameObject.GetRequiredComponent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Shallow copy used by instantiation; the cloner remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = false;
        c.Started = false;
        c.EnabledCalled = false;
        c.IsDestroyed = false;
        c.GameObject = null!;
        return c;
    }

    /// <summary>Called on the copy right after instantiation remapped its references, before Awake.</summary>
    protected internal virtual void OnCloned(Component original) { }

    internal ComponentTraits Traits => ComponentTraits.Of(GetType());
}

/// <summary>Which per-frame callbacks a component type overrides, so idle types cost nothing per frame.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasFocus { get; private init; }
    public int Order { get; private init; }

    public static ComponentTraits Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var traits)) return traits;
            traits = new ComponentTraits
            {
                HasUpdate = Overrides(t, nameof(Component.Update)),
                HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                HasFocus = Overrides(t, nameof(Component.OnApplicationFocus)) || Overrides(t, nameof(Component.OnApplicationPause)),
                Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
            };
            Cache[t] = traits;
            return traits;
        }
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null,
            method.StartsWith("OnApplication", StringComparison.Ordinal) ? [typeof(bool)] : Type.EmptyTypes, null);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
