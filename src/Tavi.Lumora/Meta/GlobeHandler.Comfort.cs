using Tavi.Engine.Animation;
using Tavi.Libraries;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

// Reduced motion: the map follows a drag as closely as ever but stops soon after the release
// instead of coasting on.
public partial class GlobeHandler
{
    /// <summary>How long a drag impulse plays out with reduced motion, against <see cref="MOMENTUM_DECAY_TIME"/>.</summary>
    public const float CALM_DECAY_TIME = 0.2f;

    private bool? _calm_momentum;

    // The frame rate the two decays are matched at.
    private const float MATCHED_FPS = 60f;

    /// <summary>
    /// Makes the momentum the motion setting asks for, when it asks for another than the one in
    /// use. The shorter decay pushes harder per frame by as much as its impulses, frame by frame,
    /// play out less, so a drag carries the map just as far; only the glide after it is gone.
    /// </summary>
    private void FollowMotionSetting()
    {
        var calm = Env.me?.options?.GetReducedMotion() == true;
        if (_calm_momentum == calm && _force_momento is not null) return;
        _calm_momentum = calm;
        var curve = Env.me?.ux?.decay_curve;
        var time = calm ? CALM_DECAY_TIME : MOMENTUM_DECAY_TIME;
        var strength = MOMENTUM_DECAY_STRENGTH * Played(curve, MOMENTUM_DECAY_TIME) / Played(curve, time);
        _force_momento = new ForceMomento(time, strength, curve);
    }

    // The share of an impulse its decay plays out, summed over the frames it lives (as the momentum samples it).
    private static float Played(AnimationCurve? curve, float time)
    {
        var frames = Math.Max(1, (int)MathF.Round(time * MATCHED_FPS));
        var sum = 0f;
        for (var k = 1; k < frames; k++)
        {
            var e = (float)k / frames;
            sum += MathF.Abs(curve?.Evaluate(e) ?? 1f - e);
        }
        return MathF.Max(sum, 1e-3f);
    }
}
