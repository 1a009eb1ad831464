using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class ClockAndSpotlightTests
{
    private static readonly string[] Roots = ["BIG_root", "BIG_sh_root", "SMALL_root", "SMALL_sh_root", "QUICK_root", "QUICK_sh_root"];
    private static readonly Texture2D HandsPicture = new(4, 4, "hands");

    private static ClockVFX Ticks(bool soft = false, string? leaveOut = null)
    {
        var ticks = new GameObject("PELIMAR_ticks");
        foreach (var name in Roots)
        {
            if (name == leaveOut) continue;
            var root = new GameObject(name, ticks.Transform);
            var hand = new GameObject(name.Replace("_root", "_hand"), root.Transform);
            hand.AddComponent<MeshFilter>();
            hand.AddComponent<MeshRenderer>();
        }
        var clock = ticks.AddComponent<ClockVFX>();
        clock.material = EffectMaterials.ClockHands();
        clock.texture = HandsPicture;
        clock.soft_shadows = soft;
        return clock;
    }

    /// <summary>The local z angle in -180..180.</summary>
    private static float Z(Transform t) => Signed(t.LocalEulerAngles.Z);

    private static float Signed(float deg) => ((deg % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void The_seconds_hand_jumps_six_degrees_per_second_and_never_twice_in_a_frame()
    {
        ClockVFX clock = null!;
        using var scene = new VFXScene(_ => clock = Ticks());
        var quick = clock.Thing("quick");
        var shadow = clock.Thing("quick_sh");

        scene.Step(59);
        Assert.Equal(0f, Z(quick), 3);
        scene.Step(2);
        Assert.Equal(-6f, Z(quick), 3);
        Assert.Equal(-6f, Z(shadow), 3);

        // A long frame (a stall) still moves it by one step only.
        scene.Host.Runtime.Clock.MaximumDeltaTime = 10f;
        scene.Step(1, 3.5);
        Assert.Equal(-12f, Z(quick), 3);
    }

    [Theory]
    [InlineData(false, 0.6f)]
    [InlineData(true, 0.5f)]
    public void A_fade_reaches_its_target_after_one_second_with_shadows_at_their_share(bool soft, float shadowShare)
    {
        ClockVFX clock = null!;
        using var scene = new VFXScene(_ => clock = Ticks(soft));
        scene.Step();

        clock.SetTargetAlpha(ClockVFX.MIN_ALPHA);
        scene.Step(30);
        Assert.InRange(clock.Alpha, 0.3f, 0.75f);
        scene.Step(31);

        Assert.Equal(ClockVFX.MIN_ALPHA, clock.Alpha, 5);
        var hands = clock.Materials.Where(m => clock.AlphaFactor(m) == 1f).ToList();
        var shadows = clock.Materials.Where(m => clock.AlphaFactor(m) < 1f).ToList();
        Assert.Equal(3, hands.Count);
        Assert.Equal(3, shadows.Count);
        foreach (var m in hands) Assert.Equal(ClockVFX.MIN_ALPHA, m.GetColor(ClockVFX.TINT_COLOR).A, 5);
        foreach (var m in shadows)
        {
            var tint = m.GetColor(ClockVFX.TINT_COLOR);
            Assert.Equal(ClockVFX.MIN_ALPHA * shadowShare, tint.A, 5);
            // However many frames the fade took, a shadow's colour is its share of the tint, not less.
            Assert.Equal(shadowShare, tint.R, 5);
        }

        clock.SetTargetAlpha(1f);
        scene.Step(61);
        Assert.All(shadows, m => Assert.Equal(shadowShare, m.GetColor(ClockVFX.TINT_COLOR).A, 5));
    }

    [Fact]
    public void The_seconds_hand_takes_the_directors_textures_and_fades_follow_its_eject_curve()
    {
        var quick = new Texture2D(2, 2, "quick");
        var quickShadow = new Texture2D(2, 2, "quick_shadow");
        ClockVFX clock = null!;
        using var scene = new VFXScene(env =>
        {
            var ux = new GameObject("UX").AddComponent<Tavi.Lumora.UX.UXAnimator>();
            ux.Enabled = false;
            ux.quick_tick_texture = quick;
            ux.quick_tick_shadow_texture = quickShadow;
            ux.eject_curve = EffectCurves.EaseIn();
            env.ux = ux;
            clock = Ticks();
        });
        Texture? Tex(string root) => clock.Thing(root).GameObject.GetComponentInChildren<MeshRenderer>()!.Material!.MainTexture;

        Assert.Same(quick, Tex("quick"));
        Assert.Same(quickShadow, Tex("quick_sh"));
        Assert.Same(HandsPicture, Tex("big_sh"));

        scene.Step();
        clock.SetTargetAlpha(0f);
        scene.Step(30);
        Assert.Equal(1f - EffectCurves.EaseIn().Evaluate(0.5f), clock.Alpha, 3);
    }

    [Fact]
    public void Hands_get_their_own_materials_and_noon_undoes_any_turning()
    {
        ClockVFX clock = null!;
        using var scene = new VFXScene(_ => clock = Ticks());
        Assert.Equal(6, clock.Materials.Distinct().Count());
        Assert.All(clock.GetComponentsInChildren<MeshRenderer>(), mr =>
        {
            Assert.Contains(mr.Material!, clock.Materials);
            Assert.Same(HandsPicture, mr.Material!.MainTexture);
            Assert.False(mr.CastShadows);
        });

        clock.Randomize();
        Assert.Equal(Z(clock.Thing("big")), Z(clock.Thing("big_sh")), 3);
        Assert.Equal(Z(clock.Thing("quick")), Z(clock.Thing("quick_sh")), 3);
        scene.Step(200);
        clock.Noon();

        foreach (var key in new[] { "big", "big_sh", "small", "small_sh", "quick", "quick_sh" })
            Assert.Equal(0f, Z(clock.Thing(key)), 3);
    }

    [Fact]
    public void The_minute_hand_creeps_round_after_its_warm_up()
    {
        ClockVFX clock = null!;
        using var scene = new VFXScene(_ => clock = Ticks());
        scene.Step(70);
        var before = clock.Thing("big").LocalRotation;

        scene.Host.Runtime.Clock.MaximumDeltaTime = 10f;
        scene.Step(10, 1.0);

        var d = Quaternion.Concatenate(Quaternion.Inverse(before), clock.Thing("big").LocalRotation);
        var degrees = 2f * MathF.Atan2(d.Z, d.W) * 180f / MathF.PI;
        Assert.Equal(10f * ClockVFX.BIG_VELOCITY, degrees, 3);
    }

    [Fact]
    public void A_missing_hand_stops_the_clock_with_its_name()
    {
        using var scene = new VFXScene(_ => Ticks(leaveOut: "QUICK_sh_root"));

        Assert.True(scene.Host.LogLines.Contains("InvalidOperationException: QUICK_sh_root rect not found in ticks"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Spotlights_start_parked_and_swing_in_turn(int activeMod)
    {
        SpotlightVFX light = null!;
        using var scene = new VFXScene(_ =>
        {
            light = new GameObject("Spot").AddComponent<SpotlightVFX>();
            light.rot_start = -40f;
            light.rot_end = 10f;
            light.rot_parked = -20f;
            light.rot_velocity = 2f;
            light.active_mod = activeMod;
        });
        Assert.Equal(-20f, Signed(light.Transform.EulerAngles.Z), 3);

        scene.Step();
        if (activeMod == 0) Assert.Equal(10f, Signed(light.Transform.EulerAngles.Z), 1);
        else Assert.Equal(-20f, Signed(light.Transform.EulerAngles.Z), 3);

        // Phase runs at 2 radians a second: half a cycle (π) takes about 1.57 s.
        scene.Step(80);
        if (activeMod == 0) Assert.NotEqual(10f, Signed(light.Transform.EulerAngles.Z), 1);
        else Assert.Equal(-20f, Signed(light.Transform.EulerAngles.Z), 3);

        scene.Step(60);
        var swinging = Signed(light.Transform.EulerAngles.Z);
        scene.Step(20);
        if (activeMod == 1) Assert.NotEqual(swinging, Signed(light.Transform.EulerAngles.Z), 1);
        else Assert.Equal(swinging, Signed(light.Transform.EulerAngles.Z), 3);

        light.Park();
        Assert.Equal(0f, light.PastTime);
    }
}
