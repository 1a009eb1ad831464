using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

/// <summary>
/// One change to the scene, made at creation when a device or screen condition holds: switch
/// something on or off, move this object, give meshes their own copy of a material, destroy
/// something, or set a blend effect's power.
/// </summary>
public class Conditional : Component
{
    public enum Condition
    {
        if_MOBILE = 0,
        if_not_MOBILE = 1,
        if_SUPERWIDE = 2,
        if_not_SUPERWIDE = 3,
    }

    public enum Action
    {
        EnableComponent = 0,
        DisableComponent = 1,
        SetScaleAndPosition = 2,
        SetMaterial = 3,
        Destroy = 4,
        SetPower = 5,
    }

    public Condition condition;
    public Action action;
    /// <summary>A scene object or a component; this component's own object when empty.</summary>
    public EngineObject? obj;
    public Vector3 position;
    public Vector3 scale;
    public Material? material;
    public bool recursive;
    public float value;

    protected override void Awake()
    {
        if (!Alive(obj)) obj = GameObject;
        if (Holds(condition)) Perform();
    }

    /// <summary>Whether <paramref name="c"/> holds on this device and screen; the game is built for mobile devices.</summary>
    public static bool Holds(Condition c) => c switch
    {
        Condition.if_MOBILE => true,
        Condition.if_not_MOBILE => false,
        Condition.if_SUPERWIDE => App.ResolveAspectRatio() == AspectRatio.Aspect_Uwide,
        Condition.if_not_SUPERWIDE => App.ResolveAspectRatio() != AspectRatio.Aspect_Uwide,
        _ => false,
    };

    private void Perform()
    {
        switch (action)
        {
            case Action.EnableComponent: Switch(obj!, true); break;
            case Action.DisableComponent: Switch(obj!, false); break;
            case Action.SetScaleAndPosition:
                Transform.LocalPosition = position;
                Transform.LocalScale = scale;
                break;
            case Action.SetMaterial: AssignMaterial(); break;
            case Action.Destroy:
                Switch(obj!, false);
                Destroy(obj);
                break;
            case Action.SetPower: ObjectOf(obj!)?.GetComponent<BlendVFX>()?.SetPower(value); break;
        }
    }

    private static void Switch(EngineObject o, bool on)
    {
        if (o is GameObject go) go.SetActive(on);
        else if (o is Component c) c.Enabled = on;
    }

    private void AssignMaterial()
    {
        if (material is null || ObjectOf(obj!) is not { } go) return;
        var copy = new Material(material);
        if (!recursive)
        {
            if (go.GetComponent<MeshRenderer>() is { } mr) mr.Material = copy;
            return;
        }
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>()) r.Material = copy;
    }

    private static GameObject? ObjectOf(EngineObject o) => o switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };
}
