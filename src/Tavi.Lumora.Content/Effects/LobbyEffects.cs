using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.VFX.ShineVFX.Orientation;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// Effects of the lobby screen and what it shows: the flipping info blocks, the ribbon's cards,
/// the globe's country markers, invitation rings and road pop-ins, the clock and plate shines.
/// </summary>
public static class LobbyEffects
{
    public const string CLOCK_SHINE = ShineVFX.CLOCK_SHINE;
    public const string CLOCK_HIGHLIGHT = "clock_highlight";
    public const string PLATE_SHINE = "plate_shine";
    public const string PLATE_HIGHLIGHT = "plate_highlight";
    public const string FLAG_HIGHLIGHT = "flag_highlight";

    public const string UP = "Up";
    public const string DOWN = "Down";
    public const string UNVEIL = "Unveil";
    public const string SELECT = "Select";
    public const string DESELECT = "DeSelect";
    public const string UN_HOVER = "UnHover";
    public const string UNVEIL1 = "Unveil1";
    public const string UNVEIL2 = "Unveil2";

    /// <summary>Tags of the decorative wheels that spin faster while the ribbon is dragged.</summary>
    public const string RIBBON_WHEELS_TAG = "ribbon_wheels";
    public const float WHEEL_VELOCITY = 9f;
    /// <summary>Degrees per second of the focus selector's gilt ring.</summary>
    public const float SELECTOR_VELOCITY = 14f;

    /// <summary>
    /// An info block (country, difficulty, counter, extension plate): "Down" folds it flat
    /// vertically, quick and accelerating, like a card turned on its edge; "Up" unfolds it with a
    /// small overshoot; "Unveil" pops it up from nothing, a little past full size. The later blocks
    /// of the column fold a touch slower, so a roll ripples down the column.
    /// </summary>
    public static List<ScaleTween.Profile> BlockScale(int order = 0) =>
    [
        new() { name = DOWN, kind = ScaleTween.Kind.Vertical, scale = 0f, time = 0.13f + 0.035f * order, curve = EffectCurves.EaseIn() },
        new() { name = UP, kind = ScaleTween.Kind.Vertical, scale = 1f, time = 0.3f, curve = EffectCurves.Pop(0.12f) },
        new() { name = UNVEIL, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.55f, curve = EffectCurves.Pop(0.2f) },
    ];

    /// <summary>A ribbon card: at rest, picked out, put back, and its first appearance.</summary>
    public static List<ScaleTween.Profile> CardScale() =>
    [
        new() { name = UN_HOVER, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.2f, curve = EffectCurves.EaseOut() },
        new() { name = SELECT, kind = ScaleTween.Kind.Main, scale = 1.12f, time = 0.28f, curve = EffectCurves.Pop(0.3f) },
        new() { name = DESELECT, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.25f, curve = EffectCurves.EaseOut() },
        new() { name = UNVEIL, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.6f, curve = EffectCurves.Pop(0.18f) },
    ];

    /// <summary>
    /// A country marker: "Select" when focused, "UnHover" back; a status change shrinks it away
    /// ("Unveil1") while the invitation ring closes in on it, swaps its look, and pops it back
    /// ("Unveil2"). The shrink outlasts the ring's flight, so the ring has arrived (and, for a
    /// completed country, gone) before the new look shows.
    /// </summary>
    public static List<ScaleTween.Profile> MarkerScale() =>
    [
        new() { name = SELECT, kind = ScaleTween.Kind.Main, scale = 1.25f, time = 0.3f, curve = EffectCurves.Pop(0.25f) },
        new() { name = UN_HOVER, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.25f, curve = EffectCurves.EaseOut() },
        new() { name = UNVEIL1, kind = ScaleTween.Kind.Main, scale = 0f, time = 0.6f, curve = EffectCurves.EaseIn() },
        new() { name = UNVEIL2, kind = ScaleTween.Kind.Main, scale = 1f, time = 0.5f, curve = EffectCurves.Pop(0.3f) },
    ];

    /// <summary>
    /// The invitation ring closes in on its marker from 20 times its size, ending at the size the
    /// marker's node grew to when the marker was set up (1.15)...
    /// </summary>
    public static List<ScaleTween.Profile> InviteRingScale() =>
    [
        new() { name = UNVEIL, kind = ScaleTween.Kind.Main, scale = 1.15f, time = 0.55f, curve = EffectCurves.EaseOut() },
    ];

    /// <summary>...and fades in as it comes.</summary>
    public static List<AlphaTween.Profile> InviteRingAlpha() =>
    [
        new() { name = UNVEIL, source = 0f, target = 1f, time = 0.55f, curve = EffectCurves.EaseOut() },
    ];

    /// <summary>Growth of a road segment popping in: quick, past full size, settled.</summary>
    public static AnimationCurve PimpCurve() => EffectCurves.Pop(0.3f);

    /// <summary>The globe's roll to a country: slow away, quick across, gentle arrival; it ends exactly at 1.</summary>
    public static AnimationCurve RollCurve() => EffectCurves.EaseInOut();

    /// <summary>How hard the side wheels turn over a roll: still at both ends, fastest mid-way.</summary>
    public static AnimationCurve WheelsCurve() => EffectCurves.Bell();

    /// <summary>The shine of the lobby clock's face: an idle sweep across the glass, a brighter one when the clock changes.</summary>
    public static ShineVFX ClockShine(GameObject clockImage) =>
        ShineProfiles.Attach(clockImage, CLOCK_SHINE, CLOCK_HIGHLIGHT);

    /// <summary>The lead and frame over the lobby clock's face: the clock's idle sweep, nothing more.</summary>
    public static ShineVFX OverlayShine(GameObject overlay) =>
        ShineProfiles.Attach(overlay, CLOCK_SHINE);

    /// <summary>A plate (the title plate of the progress indicator and the like).</summary>
    public static ShineVFX PlateShine(GameObject plate) =>
        ShineProfiles.Attach(plate, PLATE_SHINE, PLATE_HIGHLIGHT);

    /// <summary>The focused country's flag: an idle shine, a glint when the country changes.</summary>
    public static ShineVFX FlagShine(GameObject flag) =>
        ShineProfiles.Attach(flag, EntryEffects.FLAG_SHINE, FLAG_HIGHLIGHT);

    internal static void AddShines(Transform root)
    {
        ShineProfiles.Add(root, CLOCK_SHINE, Horizontal, time: 1.8f, power: 0.6f, ambientIdle: 8f, EffectTextures.WideBand);
        ShineProfiles.Add(root, CLOCK_HIGHLIGHT, Horizontal, time: 1.0f, power: 0.9f, ambientIdle: 2f, EffectTextures.SoftBand, EffectCurves.Glint());
        ShineProfiles.Add(root, PLATE_SHINE, Horizontal, time: 1.2f, power: 0.55f, ambientIdle: 9f, EffectTextures.SoftBand);
        ShineProfiles.Add(root, PLATE_HIGHLIGHT, Horizontal, time: 0.6f, power: 1f, ambientIdle: 2f, EffectTextures.SharpBand, EffectCurves.Glint());
        ShineProfiles.Add(root, FLAG_HIGHLIGHT, Horizontal, time: 0.55f, power: 1f, ambientIdle: 2f, EffectTextures.SharpBand, EffectCurves.Glint());
    }
}
