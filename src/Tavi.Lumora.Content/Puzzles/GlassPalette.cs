using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The glass colours of one puzzle, by role: the colour of the glass seen against the light at its
/// usual thickness (the painter deepens thick glass and lightens thin glass from it).
/// </summary>
public sealed class GlassPalette
{
    public const int GROUND = 0;
    public const int GROUND2 = 1;
    public const int RED = 2;
    public const int GREEN = 3;
    public const int GOLD = 4;
    public const int PALE = 5;
    public const int VIOLET = 6;
    public const int AZURE = 7;
    public const int COUNT = 8;

    public GlassPalette(string family, IReadOnlyList<Color> colours, Color lead, Color backdrop)
    {
        if (colours.Count != COUNT) throw new ArgumentException($"A glass palette has {COUNT} colours.", nameof(colours));
        Family = family;
        Colours = colours;
        Lead = lead;
        Backdrop = backdrop;
    }

    /// <summary>The family the palette was varied from ("Nordic", "Desert", ...).</summary>
    public string Family { get; }
    public IReadOnlyList<Color> Colours { get; }
    public Color Lead { get; }
    /// <summary>The dark, warm colour behind the clock (background gradient, thumbnail matte).</summary>
    public Color Backdrop { get; }

    public Color this[int role] => Colours[role];
}
