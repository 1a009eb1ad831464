using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Content.Puzzles;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>Anchors matched by form, not hue: each its own shape and numeral on clock and piece; the high-contrast lead.</summary>
public class AnchorLookTests(CatalogueDesigns designs) : IClassFixture<CatalogueDesigns>
{
    private const string ID = "ZORLAN";

    private static Texture? PictureOf(Transform? marker) => marker?.GameObject.GetComponent<MeshRenderer>()?.Material?.MainTexture;

    [Fact]
    public void Every_anchor_of_every_catalogue_puzzle_has_its_own_picture_the_same_on_both_markers()
    {
        var assets = TestTemplates.Assets();
        foreach (var design in designs.All)
            foreach (var cut in PuzzleTemplate.HasSimple(design.PuzzleId) ? [PuzzleCut.Of(design), PuzzleCut.Simplify(design)] : new[] { PuzzleCut.Of(design) })
            {
                var root = PuzzleTemplate.Build(cut, assets).Transform;
                var pictures = new List<Texture2D>();
                foreach (var a in cut.Anchors)
                {
                    var clock = PictureOf(root.Find(PuzzleTemplate.ANCHORS)!.Find(a.Name));
                    var twin = PictureOf(root.Find(PuzzleTemplate.ANCHORS2)!.Find(a.Name));
                    Assert.NotNull(clock);
                    Assert.Same(clock, twin);
                    pictures.Add(Assert.IsType<Texture2D>(clock));
                }
                Assert.Equal(cut.Anchors.Count, pictures.Select(p => p.Name).Distinct().Count());
                // Told apart by the pixels, not by a name: no two anchors of a puzzle draw alike.
                for (var i = 0; i < pictures.Count; i++)
                    for (var j = i + 1; j < pictures.Count; j++)
                        Assert.False(pictures[i].Pixels.AsSpan().SequenceEqual(pictures[j].Pixels), $"{design.PuzzleId}: anchors {i + 1} and {j + 1} look the same");
            }
    }

    [Fact]
    public void Marks_pair_a_shape_with_a_numeral_and_stop_where_numerals_run_out()
    {
        var marks = Enumerable.Range(0, PuzzleAnchorMark.MAX).Select(PuzzleAnchorMark.For).ToList();
        Assert.Equal(Enumerable.Range(1, PuzzleAnchorMark.MAX), marks.Select(m => m.Numeral));
        Assert.Equal(Enum.GetValues<PuzzleAnchorShape>().Length, marks.Take(6).Select(m => m.Shape).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleAnchorMark.For(PuzzleAnchorMark.MAX));
        Assert.True(designs.All.Max(d => d.Anchors.Count) <= PuzzleAnchorMark.MAX);
    }

    [Fact]
    public void Every_numeral_sits_inside_its_outline_clear_of_the_rim_and_none_is_small()
    {
        for (var i = 0; i < PuzzleAnchorMark.MAX; i++)
        {
            var mark = PuzzleAnchorMark.For(i);
            var (centre, height, pen) = PuzzleAnchorArt.GlyphBox(mark);
            foreach (var (a, b) in AnchorNumerals.Strokes(mark.Numeral, centre, height))
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var p = Vector2.Lerp(a, b, t);
                    var clear = -PuzzleAnchorArt.ShapeDistance(mark.Shape, p) - pen - PuzzleAnchorArt.RIM_WIDTH;
                    Assert.True(clear >= 0f, $"numeral {mark.Numeral} in the {mark.Shape} runs into the rim at {p}");
                }
            // Read at a glance beside the others: the strokes of every numeral are as bold, and none is much shorter.
            Assert.True(height >= 0.6f, $"numeral {mark.Numeral} in the {mark.Shape} is only {height:F2} tall");
        }
    }

    [Fact]
    public void A_clock_marker_stays_upright_while_its_ring_turns_and_its_twin_turns_only_with_its_fragment()
    {
        using var w = CatalogueWorld();
        w.Spawn(ID);
        var f = w.Puzzle.AllFragments().First(x => x.HasAnchor());
        var clock = w.Puzzle.FindAnchor(f)!.Transform;
        var twin = f.Transform.Find(clock.GameObject.Name)!;
        var ring = clock.Find(clock.GameObject.Name + "_ring")!;
        Assert.NotNull(ring);
        // One mesh: a later change of the marker's corners moves the ring with it.
        Assert.Same(clock.GameObject.GetComponent<MeshFilter>()!.SharedMesh, ring.GameObject.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.True(ring.GameObject.GetComponent<MeshRenderer>()!.Material!.RenderQueue < clock.GameObject.GetComponent<MeshRenderer>()!.Material!.RenderQueue,
            "the ring is drawn under its marker");
        Assert.Equal(0, twin.ChildCount);

        var (markerTurn, twinTurn, ringTurn) = (clock.LocalRotation, twin.LocalRotation, ring.LocalRotation);
        w.Step(90); // the ring sets off after its first second
        Assert.Equal(markerTurn, clock.LocalRotation);
        Assert.Equal(twinTurn, twin.LocalRotation);
        Assert.NotEqual(ringTurn, ring.LocalRotation);
    }

    private static PuzzleWorld CatalogueWorld()
    {
        var entry = CatalogueData.Puzzles().First(p => p.puzzle_name == ID);
        var design = PuzzleDesign.Generate(ID, entry.difficulty, (int)CatalogueData.SeedOf(ID), entry.country_tag);
        var w = new PuzzleWorld();
        var template = PuzzleTemplate.Build(PuzzleCut.Of(design), TestTemplates.Assets());
        w.AddTemplate(PuzzleTemplate.NameOf(ID), () => template);
        return w;
    }

    [Fact]
    public void A_spawned_fragment_carries_the_same_mark_as_its_clock_marker()
    {
        using var w = CatalogueWorld();
        w.Spawn(ID);
        var anchored = w.Puzzle.AllFragments().Where(f => f.HasAnchor()).ToList();
        Assert.NotEmpty(anchored);
        var seen = new List<Texture>();
        foreach (var f in anchored)
        {
            var marker = w.Puzzle.FindAnchor(f)!;
            var clock = PictureOf(marker.Transform);
            Assert.Same(clock, PictureOf(f.Transform.Find(marker.Name)));
            Assert.DoesNotContain(clock, seen);
            seen.Add(clock!);
        }
    }

    private static float Boost(PuzzleWorld w)
    {
        var overlay = w.Puzzle.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Single(r => r.GameObject.Name == PuzzleTemplate.OVERLAY);
        return overlay.Material!.GetFloat(PuzzleHandler.LEAD_BOOST);
    }

    [Fact]
    public void High_contrast_lead_changes_the_spawned_face_at_once_and_back_and_holds_for_the_next_spawn()
    {
        using var w = CatalogueWorld();
        w.Spawn(ID);
        Assert.Equal(0f, Boost(w));
        w.Env.options!.SetHighContrastLead(true);
        Assert.True(Boost(w) > 0f);
        w.Env.options.SetHighContrastLead(false);
        Assert.Equal(0f, Boost(w));

        w.Env.options.SetHighContrastLead(true);
        w.Puzzle.DespawnPuzzle();
        w.Step();
        w.Spawn(ID);
        Assert.True(Boost(w) > 0f);
    }
}
