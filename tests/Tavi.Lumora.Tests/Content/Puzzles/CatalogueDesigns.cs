using Tavi.Lumora.Content.Puzzles;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Puzzles;

/// <summary>Every catalogue puzzle's design, made once (in parallel) for the tests of this class.</summary>
public sealed class CatalogueDesigns
{
    public CatalogueDesigns()
    {
        var entries = CatalogueData.Puzzles();
        var designs = new PuzzleDesign[entries.Count];
        Parallel.For(0, entries.Count, i =>
        {
            var e = entries[i];
            designs[i] = PuzzleDesign.Generate(e.puzzle_name, e.difficulty, (int)CatalogueData.SeedOf(e.puzzle_name), e.country_tag);
        });
        All = designs;
    }

    public IReadOnlyList<PuzzleDesign> All { get; }

    public PuzzleDesign Get(string id) => All.First(d => d.PuzzleId == id);
}
