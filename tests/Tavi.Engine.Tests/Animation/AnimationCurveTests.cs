using Tavi.Engine.Animation;

namespace Tavi.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0.25f, 0.15625f)] // smoothstep 3t² − 2t³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(-1f, 0f)]         // held outside the keys
    [InlineData(2f, 1f)]
    public void Ease_in_out_is_a_smoothstep_held_flat_outside(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void Explicit_tangents_shape_the_hermite_segment_over_its_own_time_span()
    {
        // Keys at t=1 and t=3 (span 2): value 0 leaving with slope 2, value 1 arriving flat.
        var c = new AnimationCurve(new Keyframe(3, 1, 0, 0), new Keyframe(1, 0, 0, 2));
        // At the middle: h10·span·out + h01·1 = 0.125·2·2 + 0.5.
        Assert.Equal(1f, c.Evaluate(2f), 5);
        Assert.Equal(0f, c.Evaluate(1f), 5);
        Assert.Equal(1f, c.Evaluate(3f), 5);
        Assert.Equal(2f, AnimationCurve.Linear(0, 0, 2, 4).Evaluate(1f), 5);
        Assert.Equal(0.7f, AnimationCurve.Constant(0, 1, 0.7f).Evaluate(0.3f), 5);
    }

    [Fact]
    public void Single_key_is_constant_empty_is_zero_and_infinite_tangent_is_a_step()
    {
        Assert.Equal(4f, new AnimationCurve(new Keyframe(0.5f, 4f)).Evaluate(-3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(0.5f, 4f)).Evaluate(9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order_one_per_time_and_added_keys_get_smooth_tangents()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(new Keyframe(1, 10)));
        Assert.Equal(0, c.AddKey(new Keyframe(0, 0)));
        Assert.Equal(2, c.AddKey(new Keyframe(2, 0)));
        Assert.Equal(-1, c.AddKey(new Keyframe(1, 99)));
        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        Assert.Equal(10f, c[1].Value);

        var i = c.AddKey(0.5f, 5f);
        Assert.Equal(1, i);
        Assert.Equal(10f, c[i].InTangent); // (10 − 0) / (1 − 0): the slope between its neighbours
        Assert.Equal(c[i].InTangent, c[i].OutTangent);
        Assert.Equal(5f, c.Evaluate(0.5f), 5);
    }
}
