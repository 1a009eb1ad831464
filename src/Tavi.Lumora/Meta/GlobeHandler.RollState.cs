using System.Numerics;
using Tavi.Engine.Animation;

namespace Tavi.Lumora.Meta;

public partial class GlobeHandler
{
    /// <summary>The camera's tween towards a country; <see cref="current"/> is also where a drag leaves the view.</summary>
    public sealed class RollState
    {
        public Phase phase = Phase.Idle;
        /// <summary>Game time when the roll started.</summary>
        public float phase_started;
        public float phase_time;
        public Vector3 source;
        public Vector3 target;
        public Vector3 current;
        public AnimationCurve? curve;
        /// <summary>Called once when the roll arrives; a drag that stops the roll drops it uncalled.</summary>
        public Action? after;
    }
}
