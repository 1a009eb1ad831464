using System.Numerics;
using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>
/// Spins its object about the local z axis at <see cref="velocity"/> degrees per second, after a
/// one-second warm-up. Objects sharing <see cref="vfx_tag"/> are found together through the
/// effects supervisor, so a controller (a needle, the globe, the ribbon) can spin them faster
/// while it moves; the screen director's rotation throttle speeds every one of them up, each as
/// much as its <see cref="global_throttle_resist_ratio"/> lets it.
/// </summary>
// Late in each phase, so a frozen object's reset follows every controller's turn of the frame.
[ExecutionOrder(100)]
public class RotationVFX : Component
{
    public float velocity;
    public string vfx_tag = "";
    public float global_throttle_resist_ratio = 1f;
    public float velocity_limit = 10000f;
    /// <summary>Holds the object at the rotation it had at creation, whatever turns it.</summary>
    public bool freeze;
    public bool destroy_on_mobile;
    public bool first = true;
    public float firstSecond;

    private float _inversion_throttle = 1f;
    private Transform? _tfm;
    private Quaternion _origin = Quaternion.Identity;

    protected override void Awake()
    {
        if (destroy_on_mobile)
        {
            freeze = true;
            Destroy(this);
        }
        _tfm = Transform;
        _origin = _tfm.LocalRotation;
    }

    protected override void Update()
    {
        if (first)
        {
            firstSecond += Time.DeltaTime;
            if (firstSecond >= 1f) first = false;
            return;
        }
        Rotate(0f, _inversion_throttle);
    }

    protected override void LateUpdate()
    {
        if (freeze && _tfm is not null) _tfm.LocalRotation = _origin;
    }

    /// <summary>
    /// Turns the object for this frame, <paramref name="add_velocity_ratio"/> times faster than its
    /// own speed on top of it; a non-zero <paramref name="inversion_throttle"/> sets the spin
    /// direction (its sign) from now on.
    /// </summary>
    public void Rotate(float add_velocity_ratio, float inversion_throttle)
    {
        if (IsDestroyed || GameObject is null || !GameObject.ActiveInHierarchy) return;
        if (inversion_throttle != 0f) _inversion_throttle = inversion_throttle;
        var throttle = Env.me?.ux?.rotation_add_throttle ?? 0f;
        var speed = velocity + velocity * (MathF.Abs(add_velocity_ratio) + MathF.Abs(throttle * global_throttle_resist_ratio));
        if (MathF.Abs(speed) > MathF.Abs(velocity_limit)) speed = MathF.Abs(velocity_limit) * MathF.Sign(velocity);
        var degrees = Time.DeltaTime * speed * MathF.Sign(_inversion_throttle);
        var tfm = _tfm ?? Transform;
        tfm.LocalRotation = Quaternion.Concatenate(EulerMath.FromZ(degrees), tfm.LocalRotation);
    }

    /// <summary>Kept for callers that stop a spin by tweening it down; a spin here simply carries on.</summary>
    public void TweanToZero()
    {
    }
}
