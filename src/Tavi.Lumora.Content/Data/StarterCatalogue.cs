using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Data;

/// <summary>The name the main scene builder still uses for <see cref="Catalogue"/>.</summary>
public static class StarterCatalogue
{
    public static List<PuzzleEntry> Puzzles() => Catalogue.Puzzles();

    public static List<CountryCard> Countries() => Catalogue.Countries();
}
