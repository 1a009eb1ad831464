using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>One piece of glass between lead lines, in face units (the face is the unit disc).</summary>
public sealed class GlassCell
{
    internal GlassCell(int index, Vector2[] outline, Color colour, int fragment)
    {
        Index = index;
        Outline = outline;
        Colour = colour;
        Fragment = fragment;
    }

    public int Index { get; }
    /// <summary>Counter-clockwise outline along the middle of its lead.</summary>
    public IReadOnlyList<Vector2> Outline { get; }
    /// <summary>The glass colour (before streaks, thickness and light are painted in).</summary>
    public Color Colour { get; }
    /// <summary>Index of the fragment the cell belongs to.</summary>
    public int Fragment { get; }
}
