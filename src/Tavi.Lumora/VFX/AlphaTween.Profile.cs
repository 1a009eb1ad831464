using Tavi.Engine.Animation;

namespace Tavi.Lumora.VFX;

public partial class AlphaTween
{
    /// <summary>One named fade: from <see cref="source"/> to <see cref="target"/> over <see cref="time"/> seconds along <see cref="curve"/>.</summary>
    public class Profile
    {
        public string name = "";
        public Kind kind = Kind.Main;
        public AnimationCurve? curve;
        public float source;
        public float target = 1f;
        public float time = 1f;
    }
}
