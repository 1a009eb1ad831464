using Tavi.Engine;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.VFX.ShineVFX.Orientation;

namespace Tavi.Lumora.Content.Effects;

/// <summary>Effects of the entry screen: the shines of the earned flags and badges, and the two swinging spotlights.</summary>
public static class EntryEffects
{
    public const string FLAG_SHINE = "flag_shine";
    public const string BADGE_SHINE = "badge_shine";

    /// <summary>The shine of an earned flag or badge slot's picture.</summary>
    public static ShineVFX SlotShine(GameObject picture, bool badge) =>
        ShineProfiles.Attach(picture, badge ? BADGE_SHINE : FLAG_SHINE);

    /// <summary>
    /// Sets a spotlight's swing: the two lights lean in from either side (a positive angle turns
    /// a downward light towards the right), swing in turn about once every 13 seconds, and rest
    /// pointing down into the room.
    /// </summary>
    public static void Spotlight(SpotlightVFX light, bool left)
    {
        light.rot_start = left ? 38f : -38f;
        light.rot_end = left ? 8f : -8f;
        light.rot_velocity = 0.48f;
        light.active_mod = left ? 0 : 1;
        light.rot_parked = left ? 22f : -22f;
    }

    internal static void AddShines(Transform root)
    {
        // Flags also shine in the lobby; the profile lives here with the entry screen's slots.
        ShineProfiles.Add(root, FLAG_SHINE, Horizontal, time: 1.1f, power: 0.6f, ambientIdle: 9f, EffectTextures.SoftBand);
        ShineProfiles.Add(root, BADGE_SHINE, Vertical, time: 1.3f, power: 0.55f, ambientIdle: 10f, EffectTextures.SoftBand);
    }
}
