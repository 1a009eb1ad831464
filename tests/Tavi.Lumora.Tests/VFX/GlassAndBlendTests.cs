using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Tests.VFX;

public sealed class GlassAndBlendTests
{
    private static readonly Texture2D Picture = new(4, 4, "clock_complete");
    private static readonly Texture2D Mask = new(4, 4, "glass_mask");

    [Theory]
    [InlineData(true, "Lumora/AnimaGlassTwo_Mobile")]
    [InlineData(false, "Lumora/AnimaGlassTwo_Mobile_Opq")]
    public void Glass_picks_its_variant_once_and_hands_its_textures_to_the_renderer(bool transparent, string expected)
    {
        GlassVFX glass = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("frg_on_clock");
            go.AddComponent<MeshRenderer>();
            glass = PuzzleEffects.FragmentGlass(go, transparent);
        });

        glass.ChangeMainTexture(Picture, Mask);
        var mat = glass.GetMaterial();
        Assert.Equal(expected, mat.Shader);
        Assert.NotNull(mat.ShaderSource);
        Assert.Same(mat, glass.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(Picture, mat.GetTexture(GlassVFX.GLASS));
        Assert.Same(Mask, mat.GetTexture(GlassVFX.MASK));
        Assert.Same(EffectTextures.Facture, mat.GetTexture(GlassVFX.FACTURE));

        // The shader is set only when the wanted name changes, not on every apply.
        mat.Shader = "Somebody/Else";
        glass.ApplyTextures();
        Assert.Equal("Somebody/Else", mat.Shader);
    }

    [Fact]
    public void Glass_on_a_raw_image_takes_the_image_picture_and_keeps_its_facture_unless_given_one()
    {
        GlassVFX glass = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("clock_glass");
            go.AddComponent<RawImage>().Texture = Picture;
            glass = go.AddComponent<GlassVFX>();
            glass.facture = EffectTextures.Facture;
            glass.auto_start = true;
        });
        Assert.Same(Picture, glass.glass);

        glass.ChangeMainTexture(null, Mask);

        Assert.Same(Picture, glass.GetMaterial().GetTexture(GlassVFX.GLASS));
        Assert.Same(EffectTextures.Facture, glass.facture);
        Assert.Same(Mask, glass.GetMaterial().GetTexture(GlassVFX.MASK));
    }

    [Fact]
    public void Blend_starts_with_its_look_and_follows_power_written_to_the_field()
    {
        BlendVFX blend = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("Ghost");
            go.AddComponent<MeshRenderer>();
            blend = go.AddComponent<BlendVFX>();
            blend.shader = BlendVFX.Rendering.Ghost;
            blend.main_tex = Picture;
        });
        scene.Step();
        var mat = blend.GetMaterial();
        Assert.Equal("Lumora/Blend/Ghost", mat.Shader);
        Assert.Same(Picture, mat.GetTexture(BlendVFX.MAINTEX));
        Assert.Equal(0.25f, mat.GetFloat(BlendVFX.POWER));

        blend.power = 0.7f;
        scene.Step();

        Assert.Equal(0.7f, mat.GetFloat(BlendVFX.POWER));
    }

    [Fact]
    public void A_disabled_blend_ignores_set_power_and_never_builds_its_material()
    {
        BlendVFX blend = null!;
        GameObject go = null!;
        using var scene = new VFXScene(_ =>
        {
            go = new GameObject("Fluid");
            go.AddComponent<MeshRenderer>();
            blend = go.AddComponent<BlendVFX>();
            blend.disable = true;
        });

        scene.Step();
        blend.SetPower(0.9f);
        blend.power = 0.6f;
        scene.Step();

        Assert.Equal(0.6f, blend.power);
        Assert.Null(go.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Set_power_before_the_first_frame_starts_the_blend_and_can_wake_its_object()
    {
        BlendVFX blend = null!;
        using var scene = new VFXScene(_ =>
        {
            var go = new GameObject("Glow");
            go.AddComponent<MeshRenderer>();
            blend = go.AddComponent<BlendVFX>();
            blend.activate_object_on_start = true;
        });
        blend.GameObject.SetActive(false);

        blend.SetPower(0.5f);

        Assert.True(blend.GameObject.ActiveSelf);
        Assert.Equal("Lumora/Blend/Fluid", blend.GetMaterial().Shader);
        Assert.Equal(0.5f, blend.GetMaterial().GetFloat(BlendVFX.POWER));
    }
}
