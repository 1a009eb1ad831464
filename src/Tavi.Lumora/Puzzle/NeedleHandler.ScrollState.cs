namespace Tavi.Lumora.Puzzle;

public partial class NeedleHandler
{
    /// <summary>A scroll drag on the needle (or a steep swipe that began on one of its fragments).</summary>
    public class ScrollState
    {
        public bool drag_active;

        public void Reset() => drag_active = false;
    }
}
