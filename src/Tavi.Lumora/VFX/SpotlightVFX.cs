using System.Numerics;
using Tavi.Engine;

namespace Tavi.Lumora.VFX;

/// <summary>
/// A spotlight that swings between <see cref="rot_start"/> and <see cref="rot_end"/> every other
/// cycle of its phase and rests where it stopped in between; two lights with different
/// <see cref="active_mod"/> take turns. Deactivating the object freezes the swing, activating
/// it again carries on.
/// </summary>
public class SpotlightVFX : Component
{
    public float rot_start;
    public float rot_end;
    /// <summary>Radians of swing phase per second.</summary>
    public float rot_velocity = 1f;
    /// <summary>0 or 1: which cycles swing.</summary>
    public int active_mod;
    public float rot_parked;

    private Transform? _tfm;
    private float _past_time;

    public float PastTime => _past_time;

    protected override void Awake()
    {
        _tfm = Transform;
        _past_time = 0f;
        _tfm.EulerAngles = new Vector3(0f, 0f, rot_parked);
    }

    protected override void Update()
    {
        _past_time += Time.DeltaTime;
        var phase = _past_time * rot_velocity;
        var n = (int)MathF.Round(phase / (2f * MathF.PI));
        if (n % 2 != active_mod) return;
        var c = MathF.Cos(phase);
        _tfm!.EulerAngles = new Vector3(0f, 0f, rot_start + (c + 1f) * 0.5f * (rot_end - rot_start));
    }

    /// <summary>Restarts the swing from its beginning.</summary>
    public void Park() => _past_time = 0f;
}
