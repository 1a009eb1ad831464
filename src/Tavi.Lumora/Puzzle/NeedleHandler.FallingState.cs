using System.Numerics;

namespace Tavi.Lumora.Puzzle;

public partial class NeedleHandler
{
    /// <summary>A glide in progress: the two buffers move their groups of fragments together.</summary>
    public class FallingState
    {
        public bool active;
        public float time_started;
        public Vector3 sourcePosition1;
        public Vector3 targetPosition1;
        public Vector3 sourcePosition2;
        public Vector3 targetPosition2;
        /// <summary>Fragments carried by buffer1 (above the gap, or all of them when centring).</summary>
        public List<FragmentHandler> fragments1 = new();
        /// <summary>Fragments carried by buffer2 (below the gap).</summary>
        public List<FragmentHandler> fragments2 = new();
    }
}
