using System.Globalization;
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;

namespace Tavi.Libraries;

/// <summary>
/// Turns a stream of drag impulses into a smoothly decaying motion: every impulse plays out over
/// the decay time, shaped by the decay curve, and the motion of a frame is the sum of every live
/// impulse. Needles, the globe and the card ribbon each own one.
/// </summary>
public class ForceMomento
{
    /// <summary>Impulses are scaled by the frame time times this, so a drag gives the same push at any frame rate.</summary>
    private const float FRAME_NORMALISATION = 70f;

    private static readonly Predicate<Force> IsFinished = static f => f.finished;

    // Room for every impulse of a drag at a high frame rate (one per frame, each living the decay
    // time), so a drag never grows the list.
    private readonly List<Force> _forces = new(256);
    private readonly float _decay_time;
    private readonly float _decay_strength;
    private readonly AnimationCurve? _decay_curve;
    private readonly float _last_frc_power = 0f;

    public ForceMomento(float decay_time, float decay_strength, AnimationCurve? decay_curve)
    {
        _decay_time = decay_time;
        _decay_strength = decay_strength;
        _decay_curve = decay_curve;
    }

    /// <summary>Impulses still playing out.</summary>
    public int Count => _forces.Count;

    public void AddForce(Vector3 vector)
    {
        _forces.Add(new Force
        {
            started = Time.GameTime,
            vector = vector * Time.DeltaTime * FRAME_NORMALISATION,
        });
    }

    /// <summary>This frame's motion: every live impulse's share for <paramref name="deltaTime"/> more seconds of decay.</summary>
    public Vector3 CalculateDecayedDelta(float deltaTime)
    {
        if (_forces.Count == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        for (var i = 0; i < _forces.Count; i++)
        {
            var f = _forces[i];
            f.invested += deltaTime;
            var r = _decay_time > 0 ? f.invested / _decay_time : 1f;
            var e = Math.Clamp(r, 0f, 1f);
            if (e < 1f) sum += f.vector * MathF.Abs(Decay(e)) * _decay_strength;
            if (r >= 1f) f.finished = true;
            _forces[i] = f;
        }
        _forces.RemoveAll(IsFinished);
        return sum;
    }

    public void Clear() => _forces.Clear();

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "fc={0} lp={1}", _forces.Count, _last_frc_power);

    // Without a curve an impulse fades linearly, which is what a designer would sketch first.
    private float Decay(float e) => _decay_curve is null ? 1f - e : _decay_curve.Evaluate(e);
}
