using Tavi.Engine.Animation;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// The curve shapes the effect profiles are drawn with, all over 0..1. A new curve each call: the
/// profiles own their curves, as an editor's would.
/// </summary>
public static class EffectCurves
{
    public static AnimationCurve Linear() => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Slow in and out.</summary>
    public static AnimationCurve EaseInOut() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Fast start, gentle landing.</summary>
    public static AnimationCurve EaseOut() => new(new Keyframe(0f, 0f, 2.2f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Gentle start, fast end: for things leaving.</summary>
    public static AnimationCurve EaseIn() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.2f, 2.2f));

    /// <summary>Out past the end by <paramref name="overshoot"/> (0.12 is 12 %), back, and settled: a springy pop.</summary>
    public static AnimationCurve Pop(float overshoot = 0.12f) =>
        new(new Keyframe(0f, 0f, 3.2f, 3.2f), new Keyframe(0.62f, 1f + overshoot, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>0 at both ends, 1 at the middle: a shine's strength over one sweep.</summary>
    public static AnimationCurve Bell() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>Quick to full strength, long fade: a highlight's glint.</summary>
    public static AnimationCurve Glint() =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.3f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>
    /// A band's place over a sweep, as a fraction of the bounds: from well before them to well past,
    /// so the slanted band enters and leaves unseen; eased at both ends.
    /// </summary>
    public static AnimationCurve Sweep() => AnimationCurve.EaseInOut(0f, -0.35f, 1f, 1.35f);
}
