using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.VFX;

/// <summary>
/// Fades the alpha of a raw image, else of an image, else the power of a blend effect, along a
/// named profile. The curve is clamped to 0..1 before it interpolates, so an eased curve that
/// overshoots never pushes an alpha past its end value.
/// </summary>
public partial class AlphaTween : Component
{
    public RawImage? target;
    public Image? target_img;
    public BlendVFX? target_vfx;
    public List<Profile> profiles = new();

    private Profile? _pfl;
    private float _current;
    private float _time_started;
    private bool _active;
    private Action? _onFinished;

    /// <summary>The value written last (or read at creation).</summary>
    public float Current => _current;
    public bool IsActive => _active;

    protected override void Awake()
    {
        if (Alive(target)) _current = target!.Color.A;
        else if (Alive(target_img)) _current = target_img!.Color.A;
        else if (Alive(target_vfx)) _current = target_vfx!.power;
    }

    /// <summary>Starts the named profile; a running tween is replaced without its callback.</summary>
    public void Tween(string profile, Action? onFinished)
    {
        _pfl = FindProfile(profile);
        _onFinished = onFinished;
        _time_started = Time.GameTime;
        _active = true;
    }

    public void ResetTo(float value)
    {
        _current = value;
        Apply();
    }

    public void Apply()
    {
        if (Alive(target)) target!.Color = target.Color with { A = _current };
        else if (Alive(target_img)) target_img!.Color = target_img.Color with { A = _current };
        else if (Alive(target_vfx)) target_vfx!.SetPower(_current);
    }

    protected override void Update()
    {
        if (!_active || _pfl is null) return;
        var t = _pfl.time > 0f ? Math.Clamp((Time.GameTime - _time_started) / _pfl.time, 0f, 1f) : 1f;
        var k = Math.Clamp(_pfl.curve?.Evaluate(t) ?? t, 0f, 1f);
        _current = _pfl.source + (_pfl.target - _pfl.source) * k;
        Apply();
        if (t < 1f) return;
        _active = false;
        var done = _onFinished;
        _onFinished = null;
        done?.Invoke();
    }

    private Profile FindProfile(string name)
    {
        foreach (var p in profiles)
            if (p.name == name) return p;
        throw new InvalidOperationException($"AlphaTween on '{Name}' has no profile named '{name}'");
    }
}
