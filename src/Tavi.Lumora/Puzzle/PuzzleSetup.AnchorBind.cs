namespace Tavi.Lumora.Puzzle;

public partial class PuzzleSetup
{
    /// <summary>
    /// A marker under "Anchors" (and its twin of the same name under "Anchors2") and the fragment
    /// that carries the twin. A fragment named by some bind is an anchored fragment.
    /// </summary>
    [Serializable]
    public class AnchorBind
    {
        public string anchor = "";
        public string fragment = "";
    }
}
