using System.Numerics;
using Tavi.Engine;

namespace Tavi.Lumora.VFX;

/// <summary>
/// Scales an element along a named profile, uniformly or along one axis. Each tween starts from
/// the value the last one reached, so tweens chain without jumps; the axis a one-axis profile
/// leaves alone keeps the scale the element had when the component first ran.
/// </summary>
public partial class ScaleTween : Component
{
    /// <summary>The element scaled; its own object's transform when not set.</summary>
    public Transform? target;
    public List<Profile> profiles = new();

    private Profile? _pfl;
    private float _current;
    private float _from;
    private float _time_started;
    private bool _active;
    private float _origin_x;
    private float _origin_y;
    private Action? _onFinished;
    private bool _started;
    private bool _instant;

    public float Current => _current;
    public bool IsActive => _active;

    private Transform Target => target ?? Transform;

    /// <summary>
    /// Runs <paramref name="profile"/>; <paramref name="instant"/> (reduced motion) lands on its end
    /// scale at once and calls back before returning, as a tween that took no time would.
    /// </summary>
    public void Tween(string profile, Action? onFinished, bool instant = false)
    {
        _pfl = FindProfile(profile);
        _instant = instant;
        if (!_started)
        {
            RecordOrigin();
            var s = Target.LocalScale;
            _current = _pfl.kind == Kind.Vertical ? s.Y : s.X;
        }
        _from = _current;
        _onFinished = onFinished;
        _time_started = Time.GameTime;
        _active = true;
        Step();
    }

    /// <summary>Sets the value the next tween starts from; the element itself is not touched.</summary>
    public void ResetTo(float value)
    {
        // The untouched axis of a one-axis profile needs the element's real scale, even when the
        // first tween starts from a value given here.
        if (!_started) RecordOrigin();
        _current = value;
    }

    public void Reset()
    {
        var s = Target.LocalScale;
        _current = _pfl?.kind == Kind.Vertical ? s.Y : s.X;
    }

    protected override void Update()
    {
        if (_active) Step();
    }

    private void Step()
    {
        var p = _pfl!;
        var t = p.time > 0f ? Math.Clamp((Time.GameTime - _time_started) / p.time, 0f, 1f) : 1f;
        if (p.instant_on_mobile || _instant) t = 1f;
        _current = _from + (p.scale - _from) * (p.curve?.Evaluate(t) ?? t);
        Target.LocalScale = p.kind switch
        {
            Kind.Horizontal => new Vector3(_current, _origin_y, 1f),
            Kind.Vertical => new Vector3(_origin_x, _current, 1f),
            _ => new Vector3(_current, _current, 1f),
        };
        if (t < 1f) return;
        _active = false;
        var done = _onFinished;
        _onFinished = null;
        done?.Invoke();
    }

    private void RecordOrigin()
    {
        var s = Target.LocalScale;
        _origin_x = s.X;
        _origin_y = s.Y;
        _started = true;
    }

    private Profile FindProfile(string name)
    {
        foreach (var p in profiles)
            if (p.name == name) return p;
        throw new InvalidOperationException($"ScaleTween on '{Name}' has no profile named '{name}'");
    }
}
