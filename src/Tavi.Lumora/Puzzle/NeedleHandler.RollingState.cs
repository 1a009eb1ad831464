using Tavi.Libraries;

namespace Tavi.Lumora.Puzzle;

public partial class NeedleHandler
{
    /// <summary>Momentum scrolling: the container moves by the decayed sum of the drag impulses.</summary>
    public class RollingState
    {
        public ForceMomento? force;
        public bool active;
    }
}
