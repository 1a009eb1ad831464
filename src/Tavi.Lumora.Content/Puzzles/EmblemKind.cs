namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The central figures a country's clock can carry.</summary>
internal enum EmblemKind
{
    Star5,
    Star7,
    Star8,
    Star12,
    Rose5,
    Rose6,
    Lotus,
    Tulip,
    NordicCross,
    GreekCross,
    Shield,
    Oval,
    Wheel,
    Lozenge,
    Fleur,
    Maple,
}
