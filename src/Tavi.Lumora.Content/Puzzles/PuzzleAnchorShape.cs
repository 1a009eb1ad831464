namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The outline an anchor marker is drawn in; each anchor of a puzzle has its own.</summary>
public enum PuzzleAnchorShape
{
    Circle,
    Diamond,
    Triangle,
    Square,
    Star,
    Hexagon,
}
