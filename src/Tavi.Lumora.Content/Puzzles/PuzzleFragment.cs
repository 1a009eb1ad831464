using System.Numerics;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// A fragment of the clock: a group of glass cells that comes off the face as one piece. Its outline
/// is stored about its home (the centre of its bounding box, the point the game re-centres it on) so
/// the piece can be moved and put back by its home alone.
/// </summary>
public sealed class PuzzleFragment
{
    internal PuzzleFragment(int index, string name, Vector2 home, Vector2[] outline, int[] cells, float area, Vector2 grip, float gripRadius)
    {
        Index = index;
        Name = name;
        Home = home;
        Outline = outline;
        Cells = cells;
        Area = area;
        Grip = grip;
        GripRadius = gripRadius;
    }

    public int Index { get; }
    /// <summary>The fragment's identifier: the name of its scene object and of its saved progress.</summary>
    public string Name { get; }
    /// <summary>Where the fragment's centre belongs on the face (face units).</summary>
    public Vector2 Home { get; }
    /// <summary>Counter-clockwise outline along the middle of its lead, relative to <see cref="Home"/>.</summary>
    public IReadOnlyList<Vector2> Outline { get; }
    public IReadOnlyList<int> Cells { get; }
    public float Area { get; }
    /// <summary>Centre of the largest circle inside the fragment (face units): where it is best grabbed and where its anchor sits.</summary>
    public Vector2 Grip { get; }
    public float GripRadius { get; }
    /// <summary>The anchor marker the fragment carries, or null.</summary>
    public string? Anchor { get; internal set; }
}
