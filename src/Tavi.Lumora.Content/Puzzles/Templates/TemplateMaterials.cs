using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// The materials a template is authored with. They are made the way the effects make theirs (a
/// copy of the base material with the effect's shader picked by name and the properties that
/// shader reads), so a template drawn before any effect takes over already looks like glass:
/// the fragments read the finished picture as "_GLASS", the lead and overlay use the gloss
/// shader at rest. Spawning then hands every piece the effects' own materials. One set per
/// template; every copy of the template shares it.
/// </summary>
public static class TemplateMaterials
{
    public const string TINT_COLOR = ClockVFX.TINT_COLOR;

    private static readonly Lazy<Texture2D> LeadTex = new(() =>
    {
        var t = new Texture2D(4, 4, "template_lead");
        t.Fill(Palette.Lead);
        t.Apply();
        return t;
    });

    /// <summary>The fragments' glass: the finished picture, the glass mask and the shared facture.</summary>
    public static Material Glass(PuzzleEntryAssets art)
    {
        var m = Copy("Glass");
        m.Shader = GlassVFX.ShaderName(true);
        m.SetTexture(GlassVFX.GLASS, art.clock_complete);
        m.SetTexture(GlassVFX.MASK, art.glass_mask);
        m.SetTexture(GlassVFX.FACTURE, EffectTextures.Facture);
        // Drawn by the plain shaders too (a renderer without the glass shader, a thumbnail tool).
        m.MainTexture = art.clock_complete;
        return m;
    }

    /// <summary>The lead round each fragment: dark came under a resting gloss.</summary>
    public static Material Lead()
    {
        var m = Copy("Lead");
        m.Shader = ShineVFX.GlossShaderName(true, true, false);
        m.SetTexture(ShineVFX.MAINTEX, LeadTex.Value);
        m.SetTexture(ShineVFX.GLOSSFX, EffectTextures.SoftBand);
        m.SetFloat(ShineVFX.POWER, 0f);
        m.MainTexture = LeadTex.Value;
        return m;
    }

    /// <summary>The overlay plane: every lead line, the bezel and the minute track over the face.</summary>
    public static Material Overlay(PuzzleEntryAssets art)
    {
        var m = Copy("Overlay");
        m.Shader = ShineVFX.GlossShaderName(true, true, false);
        m.SetTexture(ShineVFX.MAINTEX, art.clock_overlay);
        m.SetTexture(ShineVFX.GLOSSFX, EffectTextures.WideBand);
        m.SetFloat(ShineVFX.POWER, 0f);
        m.MainTexture = art.clock_overlay;
        return m;
    }

    /// <summary>The hidden face behind the glass, as spawning dresses it.</summary>
    public static Material Blank(PuzzleEntryAssets art)
    {
        var m = new Material(EffectMaterials.ClockBlank()) { MainTexture = art.clock_hidden };
        return m;
    }

    /// <summary>The markers of the anchor at <paramref name="index"/>: its own gilt shape and numeral, drawn over the glass it sits on.</summary>
    public static Material Anchor(int index)
    {
        var m = EffectMaterials.Anchor();
        m.Name = "Anchor_" + (index + 1);
        m.MainTexture = PuzzleAnchorArt.Marker(index);
        m.RenderQueue = RenderQueues.Transparent + 10;
        return m;
    }

    /// <summary>The base every clock hand copies: the hand picture under a white tint the clock fades.</summary>
    public static Material Hands()
    {
        var m = EffectMaterials.ClockHands();
        m.SetColor(TINT_COLOR, Color.White);
        m.MainTexture = ClockHandArt.Hand;
        return m;
    }

    /// <summary>A plain picture with alpha: the boss over the pivot, the lobby's tick ring.</summary>
    public static Material Picture(Texture2D texture, string name) =>
        new(ShaderLibrary.UnlitTransparent) { Name = name, MainTexture = texture, Color = Color.White };

    private static Material Copy(string name)
    {
        var m = new Material(EffectMaterials.DefaultRuntime()) { Name = name };
        return m;
    }
}
