using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>
/// One fragment's flight: the lift when it is picked up, the way back to its needle after a miss,
/// the short hop onto the clock after a good drop. The fragment moves along a curve and scales
/// between its needle and clock sizes; it first spins (<see cref="State.Bum"/>), then eases into
/// its target rotation (<see cref="State.Adjust"/>), calling back half-way through the spin and at
/// the end. A new <see cref="Run"/> replaces a running flight; its old callbacks are dropped.
/// Running flights are listed in the screen director's <c>active_bums</c>.
/// </summary>
public partial class BumerangVFX : Component
{
    public const float BUM_RATIO = 0.8f;
    public const float ADJ_RATIO = 0.2f;
    public const float BUM_VELOCITY = 5000.0f;

    private Transform _tfm = null!;
    private Transform? _tfm_drag;
    private Quaternion _source;
    private Quaternion _target;
    private float _time;
    private float _started;
    private float _phase_time;
    private float _phase_started;
    private State _state;
    private Action<BumerangVFX>? _finish;
    private Action<BumerangVFX>? _inbetween;
    private bool _inbetween_triggered;
    private bool _skip_rotation;
    private bool _hold_dragging_pos;
    private float _velocity;
    private bool _fly;
    private Vector3 _orig;
    private Vector3 _dest;
    private ZoomDirection _zoom_dir;
    private int _run;

    /// <summary>Local scale at the clock size.</summary>
    public Vector3 scale_max = Vector3.One;
    /// <summary>Local scale at the needle size.</summary>
    public Vector3 scale_min = Vector3.One;
    /// <summary>Degrees per second of the spin that opens a flight; 0 flies straight into the target rotation.</summary>
    public float spin_velocity = BUM_VELOCITY;

    public State CurrentState => _state;
    public bool IsFlying => _state != State.Idle;

    protected override void Awake()
    {
        _tfm = Transform;
        _tfm_drag = _tfm.Find(GameObject.Name + "_handle");
    }

    public void Run(Quaternion target, float time, bool animate_pos, Vector3 dest, Action<BumerangVFX>? inbetween,
        Action<BumerangVFX>? finish, ZoomDirection zoom, bool dont_rotate, bool hold_dragging_pos)
    {
        _run++;
        _target = target;
        _zoom_dir = zoom;
        _time = time;
        _inbetween = inbetween;
        _finish = finish;
        _dest = dest;
        _velocity = spin_velocity;
        _fly = animate_pos;
        _started = Time.GameTime;
        _hold_dragging_pos = hold_dragging_pos;

        _skip_rotation = dont_rotate || SameRotation(target, _tfm.LocalRotation);

        _state = State.Bum;
        _phase_started = _started;
        _phase_time = time * BUM_RATIO;

        _orig = _tfm.Position;
        _inbetween_triggered = false;

        if (!_hold_dragging_pos && HandleAlive) _tfm_drag!.LocalPosition = Vector3.Zero;

        var bums = ActiveBums;
        if (bums is not null && !bums.Contains(this)) bums.Add(this);
    }

    /// <summary>The pointer moved while the lift runs: the whole flight moves with it.</summary>
    public void AdjustDragDelta(Vector3 delta)
    {
        _orig += delta;
        _dest += delta;
        if (_hold_dragging_pos && HandleAlive) _tfm_drag!.Position = _orig;
    }

    protected override void Update()
    {
        if (_state == State.Idle) return;
        Step(Time.GameTime, Time.DeltaTime);
    }

    private void Step(float now, float dt)
    {
        var ux = Env.me?.ux;
        var t = _time > 0 ? Math.Clamp((now - _started) / _time, 0f, 1f) : 1f;

        if (_zoom_dir == ZoomDirection.In)
            _tfm.LocalScale = scale_min + (scale_max - scale_min) * Eval(ux?.bum_zoom_curve, t);
        else if (_zoom_dir == ZoomDirection.Out)
            _tfm.LocalScale = scale_min + (scale_max - scale_min) * Eval(ux?.bum_zoom_curve, 1f - t);

        if (_fly) _tfm.Position = Vector3.Lerp(_orig, _dest, Math.Clamp(Eval(ux?.bum_fly_curve, t), 0f, 1f));

        var pt = _phase_time > 0 ? Math.Clamp((now - _phase_started) / _phase_time, 0f, 1f) : 1f;

        if (_state == State.Adjust)
        {
            if (!_skip_rotation)
                _tfm.LocalRotation = Quaternion.Slerp(_source, _target, Math.Clamp(Eval(ux?.bum_fade_curve, pt), 0f, 1f));
        }
        else
        {
            if (!_skip_rotation)
            {
                var degrees = _velocity * Eval(ux?.bum_velocity_curve, pt) * dt;
                _tfm.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f)), _tfm.LocalRotation);
            }
            if (pt >= 0.5f && !_inbetween_triggered)
            {
                _inbetween_triggered = true;
                var run = _run;
                _inbetween?.Invoke(this);
                // The callback may have ended or replaced this flight.
                if (_state == State.Idle || run != _run) return;
            }
        }

        if (pt >= 1f)
        {
            if (_state == State.Bum)
            {
                _state = State.Adjust;
                _phase_time = _time * ADJ_RATIO;
                _phase_started = now;
                _source = _tfm.LocalRotation;
            }
            else if (!_skip_rotation)
            {
                _tfm.LocalRotation = _target;
            }
        }

        if (_hold_dragging_pos && HandleAlive) _tfm_drag!.Position = _orig;

        if (t >= 1f)
        {
            if (!_skip_rotation) _tfm.LocalRotation = _target;
            Finish();
        }
    }

    public void Finish()
    {
        if (_hold_dragging_pos && HandleAlive) _tfm_drag!.Position = _orig;
        if (!_inbetween_triggered)
        {
            _inbetween_triggered = true;
            _inbetween?.Invoke(this);
        }
        ActiveBums?.Remove(this);
        _state = State.Idle;
        _finish?.Invoke(this);
    }

    /// <summary>Jumps to the flight's end and finishes; the scale stays where the flight had brought it.</summary>
    public void TeleportAndFinalize()
    {
        _state = State.Idle;
        if (!_skip_rotation) _tfm.LocalRotation = _target;
        if (_fly)
        {
            _tfm.Position = _dest;
            if (_hold_dragging_pos && HandleAlive) _tfm_drag!.Position = _orig;
        }
        Finish();
    }

    protected override void OnDestroy() => ActiveBums?.Remove(this);

    private bool HandleAlive => _tfm_drag is not null && !_tfm_drag.GameObject.IsDestroyed;

    private static List<BumerangVFX>? ActiveBums => Env.me?.ux?.active_bums;

    /// <summary>Equal as rotations: the dot product is within a millionth of 1.</summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;

    // A flight curve left unset plays as a straight line.
    private static float Eval(AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? t;
}
