namespace Tavi.Lumora.Puzzle;

public partial class PuzzleHandler
{
    // One fragment at a time may be lifted on this puzzle screen; its fragments keep the flag here,
    // so another game in the same process (a test host, a tool) keeps its own.
    private bool _something_in_drag;

    /// <summary>Some fragment of this puzzle is lifted (one at a time).</summary>
    public bool SomethingInDrag
    {
        get => _something_in_drag;
        internal set => _something_in_drag = value;
    }
}
