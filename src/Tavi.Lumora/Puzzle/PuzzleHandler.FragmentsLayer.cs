namespace Tavi.Lumora.Puzzle;

public partial class PuzzleHandler
{
    /// <summary>The render layers of fragments; each value names an engine layer of the same name.</summary>
    public enum FragmentsLayer
    {
        Clock = 0,
        FragmentsOnDrag = 1,
        FragmentsOnNeedle = 2,
    }
}
