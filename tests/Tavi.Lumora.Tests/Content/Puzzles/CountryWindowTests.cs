using System.Globalization;
using Tavi.Lumora.Content.Puzzles;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class CountryWindowTests(CatalogueDesigns catalogue) : IClassFixture<CatalogueDesigns>
{
    [Fact]
    public void Every_country_has_its_own_window_and_neighbours_in_the_journey_differ_in_kind()
    {
        var families = CatalogueData.Puzzles().Select(e => CountryPictures.For(e.country_tag)?.Family).ToList();
        Assert.All(families, Assert.NotNull);
        for (var i = 1; i < families.Count; i++) Assert.NotEqual(families[i - 1], families[i]);
        Assert.True(families.Distinct().Count() >= 6, string.Join(", ", families.Distinct()));
    }

    [Fact]
    public void The_subject_spans_at_least_two_fifths_of_the_face()
    {
        foreach (var design in catalogue.All)
        {
            // The subject: the picture's shapes that are not fields cut into pieces by the ground's lead.
            var layers = CountryPictures.For(design.CountryTag)!.Draw();
            var subject = design.Graph.Cells.Where(c => c.Ring == 0 && !layers[Picture.LayerOf(int.Parse(c.Slot[1..], CultureInfo.InvariantCulture))].Cut).ToList();
            var pts = subject.SelectMany(c => c.Loop.Select(v => design.Graph.Points[v])).ToList();
            var span = Math.Max(pts.Max(p => p.X) - pts.Min(p => p.X), pts.Max(p => p.Y) - pts.Min(p => p.Y));
            Assert.True(span >= 0.4 * 2 * PuzzleDesign.FACE_RADIUS, $"{design.PuzzleId}: the subject spans {span / 2:P0} of the face");
        }
    }

    [Fact]
    public void Pieces_are_stout_enough_to_grab_and_none_is_a_thin_spike()
    {
        var stoutness = new List<double>();
        foreach (var design in catalogue.All)
            foreach (var f in design.Fragments)
            {
                var mid = new System.Numerics.Vector2((f.Outline.Min(p => p.X) + f.Outline.Max(p => p.X)) / 2, (f.Outline.Min(p => p.Y) + f.Outline.Max(p => p.Y)) / 2);
                var reach = f.Outline.Max(p => System.Numerics.Vector2.Distance(p, mid));
                stoutness.Add(f.GripRadius / reach);
                Assert.True(f.GripRadius / reach >= 0.18, $"{design.PuzzleId}/{f.Name} is {f.GripRadius / reach:F2} as wide as it is long");
            }
        stoutness.Sort();
        Assert.True(stoutness[stoutness.Count / 2] >= 0.42, $"median stoutness {stoutness[stoutness.Count / 2]:F2}");
    }

    [Fact]
    public void A_picture_is_cut_along_its_outlines_into_cells_that_each_have_one_outline_and_fit_a_needle()
    {
        // A field with an island in it (which no cell may enclose) and a field far larger than a piece.
        var b = new FaceBuilder();
        var circle = b.AddCircle(0.86);
        static int Glass(Vec2d p) => (p - new Vec2d(0.1, 0.05)).Length < 0.12 ? 1 : p.Y > 0.3 ? 2 : 0;
        PictureCutter.Cut(b, circle, Glass, 0.02, 0.3);
        var g = b.Finish();
        var area = g.Cells.Sum(c => c.Area);
        Assert.InRange(area, 0.999 * Math.PI * 0.86 * 0.86, Math.PI * 0.86 * 0.86);
        foreach (var c in g.Cells)
        {
            var poly = g.Polygon(g.Cells.IndexOf(c));
            Assert.True(PolygonMath.BoundsRadius(poly) <= 0.3 + 1e-9, $"a cell of {c.Slot} reaches {PolygonMath.BoundsRadius(poly):F3}");
            // Every cell is one glass: its widest inner point sees the glass the cell is named for.
            var (inner, _) = PolygonMath.InscribedCircle(poly);
            Assert.Equal(c.Slot, "p" + Glass(inner));
        }
        Assert.Single(g.Cells, c => c.Slot == "p1");
    }
}
