using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>
/// The hands of a puzzle's clock: hour ("small") and minute ("big") hands that creep round, a
/// seconds hand ("quick") that jumps 6 degrees every second of game time, each with a shadow, and a
/// fade of the whole overlay (the drag of a fragment dims it). Every hand draws with its own copy of
/// <see cref="material"/>, tinted through "_TintColor"; shadows carry a fixed fraction of the alpha.
/// </summary>
public class ClockVFX : Component
{
    public const float SMALL_VELOCITY = -0.0055555557f;
    public const float BIG_VELOCITY = -0.1f;
    public const float TWEEN_TIME = 1.0f;
    public const float MIN_ALPHA = 0.052f;
    public const string TINT_COLOR = "_TintColor";

    private static readonly string[] HandNames = ["big", "big_sh", "small", "small_sh", "quick", "quick_sh"];

    public Material? material;
    public Texture2D? texture;
    public bool soft_shadows;
    public bool animate_quick_only;

    private readonly Dictionary<string, Transform> _things = new(StringComparer.Ordinal);
    private readonly Dictionary<Material, float> _alpha_factor = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _mats = new();
    // Each material's tint as made, so a fade gives the same colour however many frames it takes.
    private readonly Dictionary<Material, Color> _base_tint = new(ReferenceEqualityComparer.Instance);
    private float _timer;
    private float _alpha = 1f;
    private float _target_alpha = 1f;
    private float _source_alpha = 1f;
    private float _tween_start;
    private bool _tweening_alpha;

    /// <summary>The overlay's alpha as last set.</summary>
    public float Alpha => _alpha;
    public IReadOnlyList<Material> Materials => _mats;
    public float AlphaFactor(Material m) => _alpha_factor.TryGetValue(m, out var f) ? f : 1f;

    protected override void Awake()
    {
        _things["big"] = GetThing("BIG_root");
        _things["big_sh"] = GetThing("BIG_sh_root");
        _things["small"] = GetThing("SMALL_root");
        _things["small_sh"] = GetThing("SMALL_sh_root");
        _things["quick"] = GetThing("QUICK_root");
        _things["quick_sh"] = GetThing("QUICK_sh_root");

        var ux = Env.me?.ux;
        Texture? quick = ux?.quick_tick_texture;
        Texture? quickShadow = ux?.quick_tick_shadow_texture;
        foreach (var mr in GetComponentsInChildren<MeshRenderer>())
        {
            var mat = material is not null ? new Material(material) : new Material(ShaderLibrary.UnlitTransparent);
            mat.Name = "Hand " + mr.Name;
            var parent = mr.Transform.Parent?.GameObject.Name ?? "";
            var factor = parent.EndsWith("_sh_root", StringComparison.Ordinal) ? (soft_shadows ? 0.5f : 0.6f) : 1f;
            Texture? tex = texture;
            if (parent.Contains("QUICK", StringComparison.Ordinal) && quick is not null) tex = quick;
            if (parent.Contains("QUICK_sh", StringComparison.Ordinal) && quickShadow is not null) tex = quickShadow;
            mat.MainTexture = tex;
            _alpha_factor[mat] = factor;
            _base_tint[mat] = mat.GetColor(TINT_COLOR);
            mr.Material = mat;
            _mats.Add(mat);
            Simplify(mr);
        }

        if (!animate_quick_only)
        {
            AddSpin(_things["big"], BIG_VELOCITY);
            AddSpin(_things["big_sh"], BIG_VELOCITY);
            AddSpin(_things["small"], SMALL_VELOCITY);
            AddSpin(_things["small_sh"], SMALL_VELOCITY);
        }
        SetAlpha(1f);
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer >= 1f)
        {
            Turn(_things["quick"], -6f);
            Turn(_things["quick_sh"], -6f);
            _timer = 0f;
        }

        if (!_tweening_alpha) return;
        var t = (Time.GameTime - _tween_start) / TWEEN_TIME;
        var k = Math.Clamp(t, 0f, 1f);
        var curve = Env.me?.ux?.eject_curve;
        var e = curve?.Evaluate(k) ?? k;
        SetAlpha(_source_alpha + (_target_alpha - _source_alpha) * e);
        if (t >= 1f) _tweening_alpha = false;
    }

    /// <summary>Fades the overlay from where it is to <paramref name="a"/> over one second.</summary>
    public void SetTargetAlpha(float a)
    {
        _source_alpha = _alpha;
        _target_alpha = a;
        _tween_start = Time.GameTime;
        _tweening_alpha = true;
    }

    public void SetAlpha(float a)
    {
        _alpha = a;
        foreach (var m in _mats)
        {
            var c = _base_tint[m] with { A = a };
            m.SetColor(TINT_COLOR, c * _alpha_factor[m]);
        }
    }

    /// <summary>Every hand and its shadow at twelve o'clock.</summary>
    public void Noon()
    {
        foreach (var name in HandNames) SetAngle(_things[name], 0f);
    }

    /// <summary>Each hand pair at one random angle, the shadow with its hand.</summary>
    public void Randomize()
    {
        var rnd = Env.me?.rnd ?? Random.Shared;
        for (var i = 0; i < HandNames.Length; i += 2)
        {
            var angle = (float)(rnd.NextDouble() * 360.0);
            SetAngle(_things[HandNames[i]], angle);
            SetAngle(_things[HandNames[i + 1]], angle);
        }
    }

    /// <summary>The first active object at or below this one, in hierarchy order, with that name.</summary>
    public Transform GetThing(string name) =>
        FindActive(Transform, name) ?? throw new InvalidOperationException(name + " rect not found in ticks");

    public Transform Thing(string key) => _things[key];

    private static Transform? FindActive(Transform t, string name)
    {
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindActive(child, name) is { } found) return found;
        return null;
    }

    private static void AddSpin(Transform hand, float velocity) => hand.GameObject.AddComponent<RotationVFX>().velocity = velocity;

    private static void Turn(Transform t, float degrees) => t.LocalRotation = Quaternion.Concatenate(EulerMath.FromZ(degrees), t.LocalRotation);

    private static void SetAngle(Transform t, float degrees)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.X, e.Y, degrees);
    }

    // The hands are flat decorations: nothing about shadows, probes or motion applies to them.
    private static void Simplify(MeshRenderer mr)
    {
        mr.CastShadows = false;
        mr.ReceiveShadows = false;
        mr.UseLightProbes = false;
        mr.UseReflectionProbes = false;
        mr.MotionVectors = false;
    }
}
