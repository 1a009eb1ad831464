using System.Globalization;
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.UX;

/// <summary>
/// Places three-dimensional models, drawn by <see cref="worldCam"/>, exactly over interface
/// elements drawn by <see cref="uiCam"/>: each model sits in a holder below <see cref="container"/>
/// that its user moves every frame with <see cref="UpdateSim"/>, from where a provider says the
/// element is now. Models are spawned once per key and kept for the life of the scene; they are
/// hidden, never removed.
/// </summary>
public partial class UIAdapter : Component
{
    public Transform? container;
    public Camera? uiCam;
    public Camera? worldCam;
    private readonly Dictionary<object, Transform> _spawns = new();
    private readonly Dictionary<object, Func<Pair>> _callbacks = new();

    public void SpawnSim(object key, string model_path, Func<Pair> uiTransformProvider)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(uiTransformProvider);
        if (_spawns.ContainsKey(key)) throw new InvalidOperationException("UIAdapter.SpawnSim(" + model_path + "): this key has a model already");
        var template = Assets.Load<GameObject>(model_path) ?? throw new InvalidOperationException("UIAdapter.SpawnSim(" + model_path + "): there is no such model");

        var holder = new GameObject(key.GetHashCode().ToString(CultureInfo.InvariantCulture), container);
        holder.Transform.Position = Vector3.Zero;
        var model = Instantiate(template, holder.Transform);
        model.Transform.Position = Vector3.Zero;
        foreach (var mr in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) FragmentHandler.SimplifyMesh(mr);

        _spawns[key] = holder.Transform;
        _callbacks[key] = uiTransformProvider;
    }

    /// <summary>
    /// Puts the model of <paramref name="key"/> where its element is now: the same spot of the
    /// screen (the two cameras' viewport rectangles may differ in size, both centred on the
    /// screen), at the element's depth, at the provider's scale.
    /// </summary>
    public void UpdateSim(object key)
    {
        var holder = Spawn(key);
        var pair = _callbacks[key]();
        var ui = uiCam ?? throw new InvalidOperationException("UIAdapter: the interface camera (uiCam) is not set");
        var world = worldCam ?? throw new InvalidOperationException("UIAdapter: the world camera (worldCam) is not set");
        float wi = ui.Rect.Width, hi = ui.Rect.Height, ww = world.Rect.Width, hw = world.Rect.Height;
        var v = ui.WorldToViewportPoint(pair.uiPosition);
        var corrected = new Vector3((v.X - (wi - ww) / 2f) / ww, (v.Y - (hi - hw) / 2f) / hw, v.Z);
        holder.Position = world.ViewportToWorldPoint(corrected);
        holder.LocalScale = new Vector3(pair.uiScale, pair.uiScale, pair.uiScale);
    }

    public void SetVisible(object key, bool visible) => Spawn(key).GameObject.SetActive(visible);

    private Transform Spawn(object key) =>
        _spawns.TryGetValue(key, out var holder) ? holder : throw new KeyNotFoundException("UIAdapter: nothing was spawned for " + key);
}
