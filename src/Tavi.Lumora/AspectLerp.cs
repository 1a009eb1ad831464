using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Lumora.Globals;

/// <summary>
/// Places an object between its 5:4 and its 16:9 layout by where the screen's ratio lies between
/// the two, hides it on some aspect bands, or pins it for some named ratios. Acts once, at
/// creation, from the profile fixed at start: a new profile reaches it through a restart.
/// </summary>
public class AspectLerp : Component
{
    public Vector3 position_169;
    public Vector3 scale_169;
    public Vector3 position_54;
    /// <summary>Zero when the object has no blended layout and is only hidden or pinned.</summary>
    public Vector3 scale_54;
    public AnimationCurve? curve;
    public List<AspectRange> hide_for_aspects = new();
    public List<AspectRatio> fix_for_aspects = new();
    public Vector3 position_fixed;
    public Vector3 scale_fixed;

    protected override void Awake()
    {
        if (scale_54 != Vector3.Zero)
        {
            var t = App.AspectFactor();
            if (curve is not null) t = curve.Evaluate(t);
            t = Math.Clamp(t, 0f, 1f);
            Transform.LocalPosition = Vector3.Lerp(position_54, position_169, t);
            Transform.LocalScale = Vector3.Lerp(scale_54, scale_169, t);
        }
        if (hide_for_aspects.Contains(App.current_aspect)) GameObject.SetActive(false);
        if (fix_for_aspects.Any(App.MatchAspect))
        {
            Transform.LocalPosition = position_fixed;
            Transform.LocalScale = scale_fixed;
        }
    }
}
