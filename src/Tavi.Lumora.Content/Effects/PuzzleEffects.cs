using Tavi.Engine;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.VFX.ShineVFX.Orientation;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// Effects of the puzzle screen: the shines of fragments, lead outlines, the overlay and the
/// plates, the glass of fragments on the clock, the completion blocks' pops and the needles' wheels.
/// </summary>
public static class PuzzleEffects
{
    public const string FRG_SHINE = "frg_shine";
    public const string FRG_HIGHLIGHT = "frg_highlight";
    public const string LEAD_SHINE = "lead_shine";
    public const string LEAD_HIGHLIGHT = "lead_highlight";
    public const string OVERLAY_SHINE = "overlay_shine";
    public const string STAND_HIGHLIGHT = "stand_highlight";
    /// <summary>A muted profile: the gloss material without a sweep, for surfaces that only take a highlight.</summary>
    public const string STILL = "still";

    public const string UP = "Up";
    public const string DOWN = "Down";

    /// <summary>Tag of the decorative wheels at the needles' corners.</summary>
    public const string NEEDLE_WHEELS_TAG = "needle_wheels";
    public const float NEEDLE_WHEEL_VELOCITY = 12f;

    /// <summary>A completion block: "Up" pops it in from nothing, "Down" takes it away.</summary>
    public static List<ScaleTween.Profile> CompletionBlockScale() =>
    [
        new() { name = UP, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.45f, curve = EffectCurves.Pop(0.16f) },
        new() { name = DOWN, kind = ScaleTween.Kind.Main, scale = 0f, time = 0.3f, curve = EffectCurves.EaseIn() },
    ];

    /// <summary>A fragment's glass (on the clock, dragged, completed): the glass shader with the shared facture.</summary>
    public static GlassVFX FragmentGlass(GameObject holder, bool transparent = true)
    {
        var glass = holder.AddComponent<GlassVFX>();
        glass.facture = EffectTextures.Facture;
        glass.transparent = transparent;
        return glass;
    }

    /// <summary>Fragments waiting on a needle: an idle sweep over the glass, a highlight at completion.</summary>
    public static ShineVFX FragmentShine(GameObject holder) =>
        ShineProfiles.Attach(holder, FRG_SHINE, FRG_HIGHLIGHT);

    /// <summary>A lead outline's shine.</summary>
    public static ShineVFX LeadShine(GameObject holder) =>
        ShineProfiles.Attach(holder, LEAD_SHINE, LEAD_HIGHLIGHT);

    /// <summary>The overlay plane (lead and frame over the face).</summary>
    public static ShineVFX OverlayShine(GameObject holder) =>
        ShineProfiles.Attach(holder, OVERLAY_SHINE);

    /// <summary>The progress and stand plates: still until a fragment sticks, then a glint.</summary>
    public static ShineVFX PlateShine(GameObject plate) =>
        ShineProfiles.Attach(plate, STILL, STAND_HIGHLIGHT);

    /// <summary>A decorative wheel that turns with its needle.</summary>
    public static RotationVFX NeedleWheel(GameObject wheel)
    {
        var spin = wheel.AddComponent<RotationVFX>();
        spin.vfx_tag = NEEDLE_WHEELS_TAG;
        spin.velocity = NEEDLE_WHEEL_VELOCITY;
        return spin;
    }

    internal static void AddShines(Transform root)
    {
        ShineProfiles.Add(root, FRG_SHINE, Horizontal, time: 2.2f, power: 0.5f, ambientIdle: 6f, EffectTextures.WideBand);
        ShineProfiles.Add(root, FRG_HIGHLIGHT, Horizontal, time: 1.3f, power: 1f, ambientIdle: 2f, EffectTextures.SoftBand, EffectCurves.Glint());
        ShineProfiles.Add(root, LEAD_SHINE, Horizontal, time: 2.2f, power: 0.45f, ambientIdle: 6f, EffectTextures.SoftBand);
        ShineProfiles.Add(root, LEAD_HIGHLIGHT, Horizontal, time: 1.3f, power: 0.9f, ambientIdle: 2f, EffectTextures.SharpBand, EffectCurves.Glint());
        ShineProfiles.Add(root, OVERLAY_SHINE, Horizontal, time: 2.8f, power: 0.4f, ambientIdle: 9f, EffectTextures.WideBand);
        ShineProfiles.Add(root, STAND_HIGHLIGHT, Horizontal, time: 0.5f, power: 1f, ambientIdle: 2f, EffectTextures.SharpBand, EffectCurves.Glint());
        ShineProfiles.Add(root, STILL, Horizontal, time: 1f, power: 0f, ambientIdle: 2f, EffectTextures.SoftBand, muted: true);
    }
}
