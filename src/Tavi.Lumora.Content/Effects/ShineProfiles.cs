using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Rendering;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// The scene's shine profile objects, one child per name under a "ShineProfiles" holder, gathered
/// from every screen's effects. Names are unique across screens: the supervisor finds a profile by
/// name alone. Authored powers are the look before the one-time boost a profile gets on first use
/// (×1.23 for each of ambient and highlight use).
/// </summary>
public static class ShineProfiles
{
    public const string ROOT = "ShineProfiles";

    /// <summary>Builds the holder and every profile below <paramref name="parent"/>; returns the holder.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        var root = new GameObject(ROOT, parent);
        WidgetEffects.AddShines(root.Transform);
        EntryEffects.AddShines(root.Transform);
        LobbyEffects.AddShines(root.Transform);
        PuzzleEffects.AddShines(root.Transform);
        return root;
    }

    /// <summary>A shine on <paramref name="holder"/> that idles with one profile and highlights with another (none when null).</summary>
    internal static ShineVFX Attach(GameObject holder, string ambient, string? highlight = null, bool transparent = true)
    {
        var shine = holder.AddComponent<ShineVFX>();
        shine.ambient_shine_profile = ambient;
        if (highlight is not null) shine.highlight_shine_profile = highlight;
        shine.transparent = transparent;
        return shine;
    }

    /// <summary>One profile object. Sweeps left to right (horizontal) or top to bottom (vertical).</summary>
    internal static ShineVFXProfile Add(Transform root, string name, ShineVFX.Orientation orientation, float time, float power,
        float ambientIdle, Texture2D fx, AnimationCurve? powerCurve = null, bool muted = false)
    {
        var p = new GameObject(name, root).AddComponent<ShineVFXProfile>();
        p.orientation = orientation;
        p.time = time;
        p.power = power;
        p.ambient_idle = ambientIdle;
        p.fx = fx;
        p.muted = muted;
        p.power_curve = powerCurve ?? EffectCurves.Bell();
        p.offset_curve = EffectCurves.Sweep();
        // A backward sweep reads the offset curve from its start: the band moves up the axis,
        // left to right. Light falls from above, so vertical bands read it the other way round.
        p.direction = orientation == ShineVFX.Orientation.Horizontal ? ShineVFX.Direction.Backward : ShineVFX.Direction.Forward;
        return p;
    }
}
