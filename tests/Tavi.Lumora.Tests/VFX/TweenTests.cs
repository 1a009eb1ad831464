using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class TweenTests
{
    private static readonly AnimationCurve Overshooting = EffectCurves.Pop(0.2f);

    [Fact]
    public void Alpha_tween_with_an_overshooting_curve_never_writes_past_its_end_and_calls_back_once()
    {
        AlphaTween tween = null!;
        RawImage raw = null!;
        Image img = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("Ring");
            raw = go.AddComponent<RawImage>();
            raw.Color = new Color(0.2f, 0.4f, 0.6f, 0.3f);
            img = new GameObject("Other").AddComponent<Image>();
            img.Color = Color.White with { A = 0.4f };
            tween = go.AddComponent<AlphaTween>();
            tween.target = raw;
            tween.target_img = img;
            tween.profiles = [new AlphaTween.Profile { name = "Unveil", source = 0f, target = 1f, time = 0.5f, curve = Overshooting }];
        });
        Assert.Equal(0.3f, tween.Current, 5);

        var calls = 0;
        tween.Tween("Unveil", () => calls++);
        var max = 0f;
        for (var i = 0; i < 45; i++)
        {
            scene.Step();
            max = MathF.Max(max, raw.Color.A);
        }

        Assert.True(Overshooting.Evaluate(0.62f) > 1.1f, "the curve should overshoot for this test to mean anything");
        Assert.True(max <= 1f, $"alpha reached {max}");
        Assert.Equal(1f, raw.Color.A);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), raw.Color);
        Assert.Equal(0.4f, img.Color.A);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Alpha_tween_without_images_drives_the_power_of_its_blend_effect()
    {
        AlphaTween tween = null!;
        BlendVFX blend = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("Glow");
            go.AddComponent<MeshRenderer>();
            blend = go.AddComponent<BlendVFX>();
            tween = go.AddComponent<AlphaTween>();
            tween.target_vfx = blend;
            tween.profiles = [new AlphaTween.Profile { name = "Up", source = 0f, target = 0.8f, time = 0.25f }];
        });
        Assert.Equal(0.25f, tween.Current);

        tween.Tween("Up", null);
        scene.Step(20);

        Assert.Equal(0.8f, blend.power, 5);
        Assert.Equal(0.8f, blend.GetMaterial().GetFloat(BlendVFX.POWER), 5);
    }

    [Fact]
    public void Instant_scale_profile_lands_and_calls_back_before_tween_returns()
    {
        ScaleTween tween = null!;
        using var scene = new VFXScene(_ =>
        {
            tween = new GameObject("Block").AddComponent<ScaleTween>();
            tween.profiles = [new ScaleTween.Profile { name = "Up", scale = 1.5f, time = 2f, curve = Overshooting, instant_on_mobile = true }];
        });

        var calledWith = Vector3.Zero;
        tween.Tween("Up", () => calledWith = tween.Transform.LocalScale);

        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), calledWith);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void One_axis_tweens_keep_the_other_axis_from_the_first_run_and_z_at_one()
    {
        ScaleTween tween = null!;
        using var scene = new VFXScene(_ =>
        {
            tween = new GameObject("Plate").AddComponent<ScaleTween>();
            tween.Transform.LocalScale = new Vector3(0.8f, 0.5f, 3f);
            tween.profiles =
            [
                new ScaleTween.Profile { name = "Wide", kind = ScaleTween.Kind.Horizontal, scale = 2f, time = 0.2f },
                new ScaleTween.Profile { name = "Tall", kind = ScaleTween.Kind.Vertical, scale = 0.25f, time = 0.2f },
            ];
        });

        tween.Tween("Wide", null);
        scene.Step(20);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), tween.Transform.LocalScale);

        // Whatever the element's scale is now, the untouched axis returns to the recorded origin.
        tween.Transform.LocalScale = new Vector3(2f, 0.9f, 1f);
        tween.Tween("Wide", null);
        scene.Step();
        Assert.Equal(0.5f, tween.Transform.LocalScale.Y);

        tween.Tween("Tall", null);
        scene.Step(20);
        Assert.Equal(new Vector3(0.8f, 0.25f, 1f), tween.Transform.LocalScale);
    }

    [Fact]
    public void A_new_tween_starts_from_where_the_running_one_is()
    {
        ScaleTween tween = null!;
        using var scene = new VFXScene(_ =>
        {
            tween = new GameObject("Card").AddComponent<ScaleTween>();
            tween.profiles =
            [
                new ScaleTween.Profile { name = "Select", scale = 2f, time = 1f },
                new ScaleTween.Profile { name = "DeSelect", scale = 0f, time = 1f },
            ];
        });
        var replacedCalled = false;
        tween.Tween("Select", () => replacedCalled = true);
        scene.Step(31);
        var mid = tween.Transform.LocalScale.X;
        Assert.InRange(mid, 1.4f, 1.6f);

        tween.Tween("DeSelect", null);
        Assert.Equal(mid, tween.Transform.LocalScale.X, 5);
        scene.Step(90);

        Assert.Equal(0f, tween.Transform.LocalScale.X);
        Assert.False(replacedCalled);
    }

    [Fact]
    public void Reset_to_a_value_starts_the_next_tween_there_without_losing_the_other_axis()
    {
        ScaleTween tween = null!;
        using var scene = new VFXScene(_ =>
        {
            tween = new GameObject("Record").AddComponent<ScaleTween>();
            tween.Transform.LocalScale = new Vector3(1f, 0.75f, 1f);
            tween.profiles = [new ScaleTween.Profile { name = "Up", kind = ScaleTween.Kind.Horizontal, scale = 1f, time = 1f }];
        });

        tween.ResetTo(0f);
        Assert.Equal(new Vector3(1f, 0.75f, 1f), tween.Transform.LocalScale);
        tween.Tween("Up", null);

        Assert.Equal(new Vector3(0f, 0.75f, 1f), tween.Transform.LocalScale);
    }

    [Fact]
    public void A_profile_the_component_lacks_is_a_content_error()
    {
        ScaleTween scale = null!;
        AlphaTween alpha = null!;
        using var scene = new VFXScene(_ =>
        {
            scale = new GameObject("A").AddComponent<ScaleTween>();
            alpha = new GameObject("B").AddComponent<AlphaTween>();
        });

        Assert.Contains("Hover", Assert.Throws<InvalidOperationException>(() => scale.Tween("Hover", null)).Message);
        Assert.Contains("Unveil", Assert.Throws<InvalidOperationException>(() => alpha.Tween("Unveil", null)).Message);
    }
}
