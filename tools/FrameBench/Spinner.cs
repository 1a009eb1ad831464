using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>Turns its object and, when it holds one, runs a material's sweep: per-frame transform and property changes.</summary>
internal sealed class Spinner : Component
{
    public static readonly int OffsetId = Material.PropertyToID("_OFFSET");

    public float Speed = 1f;
    public float Phase;
    public float SweepPhase;
    public Material? Material;

    public static Quaternion RotationAt(float time, float speed, float phase) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(time * speed + phase) * 0.6f);

    public static float OffsetAt(float time, float phase) => (time * 0.5f + phase * 0.1f) % 1f;

    protected override void Update()
    {
        var t = Time.GameTime;
        Transform.LocalRotation = RotationAt(t, Speed, Phase);
        Material?.SetFloat(OffsetId, OffsetAt(t, SweepPhase));
    }
}
