using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The invitation ring's ripple: a second ring that keeps swelling out from the marker and
/// fading, as light would pulse from an open country. It follows the alpha of the ring it
/// belongs to, so it fades in and out with the ring's own tweens.
/// </summary>
public sealed class GlobeRingPulse : Component
{
    public Image? ring;
    public Image? ripple;
    public float period = 1.8f;
    public float from = 0.85f;
    public float to = 1.55f;
    public float strength = 0.6f;

    protected override void Update()
    {
        if (!Alive(ripple)) return;
        var t = Time.GameTime / period % 1f;
        var s = from + (to - from) * t;
        ripple!.Transform.LocalScale = new Vector3(s, s, 1f);
        var parent = Alive(ring) ? ring!.Color.A : 1f;
        ripple.Color = ripple.Color with { A = strength * parent * (1f - t) * MathF.Min(1f, t * 6f) };
    }
}
