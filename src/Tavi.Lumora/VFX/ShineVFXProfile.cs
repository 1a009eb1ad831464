using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.VFX;

/// <summary>
/// A named gloss sweep, shared by every shine effect that names it: the band's texture, how long
/// one sweep takes, its peak strength, the curves of strength and position over the sweep, and the
/// longest wait between idle sweeps. Its scene object's name is the profile's name.
/// </summary>
public class ShineVFXProfile : Component
{
    public bool muted;
    public ShineVFX.Orientation orientation = ShineVFX.Orientation.Horizontal;
    public Texture2D? fx;
    public float time = 1f;
    public float power = 1f;
    public AnimationCurve? power_curve;
    public AnimationCurve? offset_curve;
    public ShineVFX.Direction direction = ShineVFX.Direction.Forward;
    public float ambient_idle = 2f;

    // Set once the profile's one-time boost for idle (ambient) or highlight use has been applied.
    internal bool _ambient_mobile_inited;
    internal bool _highlight_mobile_inited;

    public bool AmbientAdjusted => _ambient_mobile_inited;
    public bool HighlightAdjusted => _highlight_mobile_inited;
}
