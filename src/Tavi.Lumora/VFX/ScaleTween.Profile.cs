using Tavi.Engine.Animation;

namespace Tavi.Lumora.VFX;

public partial class ScaleTween
{
    /// <summary>One named scale animation: from wherever the element is to <see cref="scale"/> over <see cref="time"/> seconds.</summary>
    public class Profile
    {
        public string name = "";
        public Kind kind = Kind.Main;
        /// <summary>0..1 over the tween; values past 1 overshoot the end scale (a springy pop).</summary>
        public AnimationCurve? curve;
        public float scale = 1f;
        public float time = 0.25f;
        /// <summary>Jump straight to the end (and call back at once).</summary>
        public bool instant_on_mobile;
    }
}
