namespace Tavi.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components.
/// Destroyed objects stay reachable through old references but report <see cref="IsDestroyed"/>;
/// game code tests that (or <see cref="Alive"/>) where a reference may outlive its target.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the current frame (or at once when no frame is running).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (Runtime.TryCurrent is { } rt) rt.World.ScheduleDestroy(obj);
        else DestroyImmediate(obj);
    }

    /// <summary>Destroys now: callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c: c.GameObject.RemoveComponentNow(c); break;
        }
    }

    /// <summary>Deep copy of a template (or any object) into the active scene; references inside the copy point into the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only scene objects and components can be instantiated.", nameof(original)),
        };
        var copy = Cloner.Clone(sourceGo, parent);
        if (original is GameObject) return (T)(EngineObject)copy.Root;
        return (T)copy.Map(original);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? ((Component)obj).GameObject;
        Runtime.Current.Scenes.MarkPersistent(go.Transform.Root.GameObject);
    }

    public override string ToString() => $"{GetType().Name}({Name})";
}
