using Tavi.Engine;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.VFX.ShineVFX.Orientation;

namespace Tavi.Lumora.Content.Effects;

/// <summary>Effects of the buttons and links every screen shares: hover and press pops, and the buttons' shine.</summary>
public static class WidgetEffects
{
    public const string BTN_SHINE = ShineVFX.BTN_SHINE;
    public const string BTN_HIGHLIGHT = "btn_highlight";

    public const string HOVER = "Hover";
    public const string UN_HOVER = "UnHover";

    /// <summary>A button's scale profiles: "Hover" grows it a little, "UnHover" settles it back.</summary>
    public static List<ScaleTween.Profile> ButtonScale() =>
    [
        new() { name = HOVER, kind = ScaleTween.Kind.Main, scale = 1.06f, time = 0.18f, curve = EffectCurves.Pop(0.35f) },
        new() { name = UN_HOVER, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.22f, curve = EffectCurves.EaseOut() },
    ];

    /// <summary>A button's shine: an idle glint now and then, a quick one on hover and press.</summary>
    public static ShineVFX ButtonShine(GameObject button, bool transparent = true) =>
        ShineProfiles.Attach(button, BTN_SHINE, BTN_HIGHLIGHT, transparent: transparent);

    internal static void AddShines(Transform root)
    {
        ShineProfiles.Add(root, BTN_SHINE, Horizontal, time: 0.9f, power: 0.75f, ambientIdle: 7f, EffectTextures.SoftBand);
        ShineProfiles.Add(root, BTN_HIGHLIGHT, Horizontal, time: 0.45f, power: 1f, ambientIdle: 2f, EffectTextures.SharpBand, EffectCurves.Glint());
    }
}
