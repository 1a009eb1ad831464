using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class ShineTests
{
    private static readonly Texture2D Picture = new(4, 4, "picture");
    private static readonly Texture2D Gloss = new(4, 4, "gloss");

    private static ShineVFXProfile Profile(string name, ShineVFX.Orientation orientation, float power = 1f, float time = 1f, bool muted = false)
    {
        var p = new GameObject(name).AddComponent<ShineVFXProfile>();
        p.orientation = orientation;
        p.power = power;
        p.time = time;
        p.muted = muted;
        p.fx = EffectTextures.SoftBand;
        p.power_curve = EffectCurves.Bell();
        p.offset_curve = EffectCurves.Sweep();
        return p;
    }

    private static ShineVFX Shine(string ambient, bool transparent, Texture2D? gloss, string highlight = "")
    {
        var go = new GameObject("shine_" + ambient);
        go.AddComponent<MeshRenderer>();
        var s = go.AddComponent<ShineVFX>();
        s.ambient_shine_profile = ambient;
        s.highlight_shine_profile = highlight;
        s.transparent = transparent;
        s.main_tex = Picture;
        s.gloss_map = gloss;
        return s;
    }

    [Theory]
    [InlineData(false, ShineVFX.Orientation.Vertical, true, "Lumora/Gloss/Opaque/Vertical Map")]
    [InlineData(false, ShineVFX.Orientation.Vertical, false, "Lumora/Gloss/Opaque/Vertical Flat")]
    [InlineData(true, ShineVFX.Orientation.Horizontal, true, "Lumora/Gloss/Transparent/Horizontal Map")]
    [InlineData(true, ShineVFX.Orientation.Horizontal, false, "Lumora/Gloss/Transparent/Horizontal Flat")]
    public void At_level_one_the_gloss_shader_follows_transparency_orientation_and_gloss_map(bool transparent, ShineVFX.Orientation orientation, bool withMap, string expected)
    {
        ShineVFX shine = null!;
        using var scene = new VFXScene(_ =>
        {
            Profile("test_shine", orientation);
            shine = Shine("test_shine", transparent, withMap ? Gloss : null);
        }, withProfiles: false);

        var mat = shine.GetMaterial();
        Assert.Equal(expected, mat.Shader);
        Assert.NotNull(mat.ShaderSource);
        Assert.Same(mat, shine.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(Picture, mat.GetTexture(ShineVFX.MAINTEX));
        Assert.Same(EffectTextures.SoftBand, mat.GetTexture(ShineVFX.GLOSSFX));
        // The gloss map goes only to shaders that read one.
        Assert.Equal(withMap ? Gloss : null, mat.GetTexture(ShineVFX.GLOSSMAP));
        Assert.Equal(0f, mat.GetFloat(ShineVFX.POWER));
    }

    [Fact]
    public void At_level_zero_only_button_and_clock_shines_draw_unlit()
    {
        ShineVFX button = null!;
        ShineVFX plate = null!;
        using var scene = new VFXScene(_ =>
        {
            button = Shine(ShineVFX.BTN_SHINE, transparent: false, gloss: null);
            plate = Shine(LobbyEffects.PLATE_SHINE, transparent: false, gloss: null);
        });

        button.SetQualityLevel(0);
        plate.SetQualityLevel(0);

        Assert.Equal(0, button.QualityLevel);
        Assert.Equal(ShaderLibrary.UnlitTexture, button.GetMaterial().Shader);
        Assert.Same(Picture, button.GetMaterial().GetTexture(Material.MainTexProperty));
        Assert.Equal(1, plate.QualityLevel);
        Assert.Equal("Lumora/Gloss/Opaque/Horizontal Flat", plate.GetMaterial().Shader);
        Assert.Same(Picture, plate.GetMaterial().GetTexture(ShineVFX.MAINTEX));
    }

    [Fact]
    public void A_profile_is_boosted_once_for_ambient_use_and_once_for_highlight_use()
    {
        ShineVFXProfile profile = null!;
        ShineVFX first = null!;
        ShineVFX second = null!;
        using var scene = new VFXScene(_ =>
        {
            profile = Profile("glow", ShineVFX.Orientation.Horizontal, power: 1f);
            profile.ambient_idle = 2f;
            first = Shine("glow", true, null);
            second = Shine("glow", true, null, highlight: "glow");
        }, withProfiles: false);

        Assert.Equal(1.23f, profile.power, 5);
        Assert.Equal(1.4f, profile.ambient_idle, 5);

        first.SetQualityLevel(1);
        Assert.Equal(1.23f, profile.power, 5);

        second.Highlight(null);
        Assert.Equal(1.23f * 1.23f, profile.power, 5);
        Assert.Equal(1.4f, profile.ambient_idle, 5);
    }

    [Theory]
    [InlineData(ShineVFX.Orientation.Horizontal, 1f, 1.2f)]
    [InlineData(ShineVFX.Orientation.Horizontal, 0f, 0.7f)]
    [InlineData(ShineVFX.Orientation.Vertical, 0.5f, 0.75f)]
    public void Offset_is_placed_within_the_bounds_plus_the_adjustment(ShineVFX.Orientation orientation, float factor, float expected)
    {
        ShineVFX shine = null!;
        using var scene = new VFXScene(_ =>
        {
            Profile("p", orientation);
            shine = Shine("p", true, null);
        }, withProfiles: false);

        shine.SetRelativeBounds(new Rect(0.2f, 0f, 0.5f, 0.5f));
        shine.SetRelativeShineOffset(factor);

        Assert.Equal(expected, shine.GetMaterial().GetFloat(ShineVFX.OFFSET), 5);
    }

    [Fact]
    public void Power_is_throttled_and_a_muted_profile_writes_nothing()
    {
        ShineVFX live = null!;
        ShineVFX muted = null!;
        using var scene = new VFXScene(_ =>
        {
            Profile("live", ShineVFX.Orientation.Horizontal);
            Profile("quiet", ShineVFX.Orientation.Horizontal, muted: true);
            live = Shine("live", true, null);
            muted = Shine("quiet", true, null);
        }, withProfiles: false);

        live.SetShinePower(0.8f);
        muted.SetShinePower(0.8f);

        Assert.Equal(0.4f, live.GetMaterial().GetFloat(ShineVFX.POWER), 5);
        Assert.Equal(0f, muted.GetMaterial().GetFloat(ShineVFX.POWER));
    }

    /// <summary>A shine idling on a calm ambient profile, past its first wait, with a highlight profile to play.</summary>
    private static (VFXScene Scene, ShineVFX Shine, ShineVFXProfile Calm, ShineVFXProfile High) Idling(ShineVFX.Orientation orientation, ShineVFX.Direction direction)
    {
        ShineVFX shine = null!;
        ShineVFXProfile calm = null!;
        ShineVFXProfile high = null!;
        var scene = new VFXScene(_ =>
        {
            calm = Profile("calm", orientation, power: 0.3f, time: 0.5f);
            calm.ambient_idle = 1000f;
            high = Profile("flash", orientation, power: 1f, time: 0.5f);
            high.direction = direction;
            shine = Shine("calm", true, null, highlight: "flash");
        }, withProfiles: false);
        scene.Step(60 * 6);
        Assert.True(shine.Idle);
        return (scene, shine, calm, high);
    }

    [Fact]
    public void A_highlight_sweeps_along_its_curves_calls_back_once_and_returns_to_the_ambient_profile()
    {
        var (scene, shine, calm, high) = Idling(ShineVFX.Orientation.Horizontal, ShineVFX.Direction.Backward);
        using var _ = scene;

        var calls = 0;
        shine.Highlight(() => calls++);
        var started = scene.Now;
        var mat = shine.GetMaterial();
        var sawMiddle = false;
        for (var i = 0; i < 40; i++)
        {
            scene.Step();
            var t = Math.Clamp((scene.Now - started) / 0.5f, 0f, 1f);
            var power = mat.GetFloat(ShineVFX.POWER);
            Assert.Equal(high.power_curve!.Evaluate(t) * high.power * ShineVFX.POWER_THROTTLE, power, 4);
            Assert.Equal(high.offset_curve!.Evaluate(t) + ShineVFX.OFFSET_ADJUST, mat.GetFloat(ShineVFX.OFFSET), 4);
            sawMiddle |= t is > 0.4f and < 0.6f && power > 0.5f;
        }

        Assert.True(sawMiddle);
        Assert.Equal(1, calls);
        Assert.Same(high, shine.CurrentProfile);
        scene.Step(60 * 3);   // the highlight profile's idle wait is at most 2 s
        Assert.Same(calm, shine.CurrentProfile);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_reduced_motion_idle_sweeps_come_slower_and_dimmer_and_highlights_dimmer_from_the_next_frame()
    {
        ShineVFX shine = null!;
        ShineVFXProfile idle = null!;
        ShineVFXProfile high = null!;
        Options options = null!;
        using var scene = new VFXScene(env =>
        {
            options = env.options = env.GameObject.AddComponent<Options>();
            idle = Profile("idle", ShineVFX.Orientation.Horizontal, power: 1f, time: 0.5f);
            idle.ambient_idle = 1f;
            high = Profile("flash", ShineVFX.Orientation.Horizontal, power: 1f, time: 0.5f);
            shine = Shine("idle", true, null, highlight: "flash");
        }, withProfiles: false);
        var mat = shine.GetMaterial();

        // One whole idle sweep: how long it crosses and how bright it gets.
        (float Seconds, float Peak) Sweep()
        {
            Assert.True(scene.Host.StepUntil(() => shine.Idle, 60 * 20));
            Assert.True(scene.Host.StepUntil(() => !shine.Idle, 60 * 20));
            var started = scene.Now;
            var peak = 0f;
            while (!shine.Idle && scene.Now - started < 10f)
            {
                scene.Step();
                peak = MathF.Max(peak, mat.GetFloat(ShineVFX.POWER));
            }
            return (scene.Now - started, peak);
        }

        var lively = Sweep();
        options.SetReducedMotion(true);
        var calm = Sweep();

        Assert.Equal(idle.time, lively.Seconds, 0.05f);
        Assert.Equal(idle.time * ShineVFX.CALM_PACE, calm.Seconds, 0.05f);
        Assert.Equal(ShineVFX.CALM_POWER, calm.Peak / lively.Peak, 0.05f);

        // A highlight keeps its pace (it answers the player) but glows dimmer.
        shine.Highlight(null);
        var begun = scene.Now;
        scene.Step(15);
        var t = (scene.Now - begun) / high.time;
        Assert.Equal(high.power_curve!.Evaluate(t) * high.power * ShineVFX.POWER_THROTTLE * ShineVFX.CALM_POWER, mat.GetFloat(ShineVFX.POWER), 4);
    }

    [Fact]
    public void With_reduced_motion_the_glass_light_calms_from_the_next_frame()
    {
        GlassVFX glass = null!;
        Options options = null!;
        using var scene = new VFXScene(env =>
        {
            options = env.options = env.GameObject.AddComponent<Options>();
            glass = new GameObject("glass").AddComponent<GlassVFX>();
            glass.GameObject.AddComponent<MeshRenderer>();
            glass.ApplyTextures();
        });
        scene.Step();
        Assert.Equal(0f, glass.GetMaterial().GetFloat(GlassVFX.CALM));
        options.SetReducedMotion(true);
        scene.Step();
        Assert.Equal(1f, glass.GetMaterial().GetFloat(GlassVFX.CALM));
        Assert.Contains("uniform float _CALM", glass.GetMaterial().ShaderSource!.FragmentSource);
        options.SetReducedMotion(false);
        scene.Step();
        Assert.Equal(0f, glass.GetMaterial().GetFloat(GlassVFX.CALM));
    }

    [Fact]
    public void Forward_sweeps_read_the_offset_curve_backwards()
    {
        var (scene, shine, _, high) = Idling(ShineVFX.Orientation.Vertical, ShineVFX.Direction.Forward);
        using var _s = scene;

        shine.Highlight(null);
        var started = scene.Now;
        scene.Step();
        var t = (scene.Now - started) / high.time;
        var early = shine.GetMaterial().GetFloat(ShineVFX.OFFSET);
        scene.Step(25);
        var late = shine.GetMaterial().GetFloat(ShineVFX.OFFSET);

        Assert.True(early > late, $"{early} then {late}: a forward sweep should run down the curve");
        Assert.Equal(high.offset_curve!.Evaluate(1f - t) + ShineVFX.OFFSET_ADJUST, early, 4);
    }

    [Fact]
    public void A_shine_without_an_ambient_profile_goes_quiet_after_its_highlight()
    {
        ShineVFX shine = null!;
        using var scene = new VFXScene(_ =>
        {
            Profile("flash", ShineVFX.Orientation.Horizontal, time: 0.25f);
            shine = Shine("", true, null, highlight: "flash");
        }, withProfiles: false);
        var calls = 0;

        shine.Highlight(() => calls++);
        // The wait before a component's first sweep (under 5 s) holds the highlight back too.
        scene.Step(60 * 5 + 30);

        Assert.Equal(1, calls);
        scene.Step(60 * 2);
        Assert.Null(shine.CurrentProfile);
    }

    [Fact]
    public void Without_a_highlight_profile_highlight_does_nothing()
    {
        ShineVFX shine = null!;
        using var scene = new VFXScene(_ => shine = Shine(ShineVFX.BTN_SHINE, true, null));
        var before = shine.CurrentProfileName;
        var called = false;

        shine.Highlight(() => called = true);
        scene.Step(600);

        Assert.False(called);
        Assert.Equal(before, shine.CurrentProfileName);
    }

    [Fact]
    public void A_shine_made_before_the_environment_stays_inert()
    {
        ShineVFX shine = null!;
        Tavi.Lumora.Globals.Env.me = null;
        using var scene = new VFXScene(_ => shine = Shine(ShineVFX.BTN_SHINE, true, null), withEnv: false);

        scene.Step(10);
        shine.ChangeMainTexture(Gloss, null);
        shine.Reset();

        Assert.False(shine.Inited);
        Assert.Null(shine.CurrentProfile);
        Assert.Null(shine.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Changing_the_picture_of_a_raw_image_reapplies_the_profile_with_it()
    {
        ShineVFX shine = null!;
        RawImage raw = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("btn_play");
            raw = go.AddComponent<RawImage>();
            raw.Texture = Picture;
            shine = go.AddComponent<ShineVFX>();
            shine.ambient_shine_profile = ShineVFX.BTN_SHINE;
        });
        Assert.Same(Picture, shine.main_tex);

        shine.ChangeMainTexture(Gloss, null);

        Assert.Same(Gloss, raw.Texture);
        Assert.Same(Gloss, shine.GetMaterial().GetTexture(ShineVFX.MAINTEX));
    }

    [Fact]
    public void Profile_lookup_fails_for_unknown_and_for_duplicated_names()
    {
        VFXSupervisor supervisor = null!;
        using (var scene = new VFXScene(env => supervisor = env.vfx_supervisor!))
            Assert.Equal("Shine profile not found: nope", Assert.Throws<InvalidOperationException>(() => supervisor.GetVFXShineProfile("nope")).Message);

        using (var scene = new VFXScene(env =>
               {
                   supervisor = env.vfx_supervisor!;
                   Profile("twice", ShineVFX.Orientation.Vertical);
                   Profile("twice", ShineVFX.Orientation.Horizontal);
               }, withProfiles: false))
            Assert.Contains("twice", Assert.Throws<InvalidOperationException>(() => supervisor.GetVFXShineProfile("twice")).Message);
    }
}
