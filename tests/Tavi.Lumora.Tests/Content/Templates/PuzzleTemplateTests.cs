using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Content.Puzzles;
using Tavi.Lumora.VFX;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Templates;

/// <summary>The templates built from every catalogue design: what the puzzle controller finds in them, by name.</summary>
public sealed class PuzzleTemplateTests : IClassFixture<CatalogueDesigns>
{
    private static readonly PuzzleEntryAssets Art = new()
    {
        clock_complete = new Texture2D(4, 4, "complete"),
        clock_hidden = new Texture2D(4, 4, "hidden"),
        clock_overlay = new Texture2D(4, 4, "overlay"),
        glass_mask = new Texture2D(4, 4, "mask"),
        clock_gloss = new Texture2D(4, 4, "gloss"),
    };

    private readonly CatalogueDesigns _designs;

    public PuzzleTemplateTests(CatalogueDesigns designs) => _designs = designs;

    public static TheoryData<string, bool> Cuts()
    {
        var data = new TheoryData<string, bool>();
        foreach (var e in CatalogueData.Puzzles())
        {
            data.Add(e.puzzle_name, false);
            if (PuzzleTemplate.HasSimple(e.puzzle_name)) data.Add(e.puzzle_name, true);
        }
        return data;
    }

    private PuzzleCut CutOf(string id, bool simple) => simple ? PuzzleCut.Simplify(_designs.Get(id)) : PuzzleCut.Of(_designs.Get(id));

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Every_template_holds_its_pieces_twins_and_binds_by_name(string id, bool simple)
    {
        var cut = CutOf(id, simple);
        var template = PuzzleTemplate.Build(cut, Art);
        Assert.Equal(simple ? id + "_SIMPLE_puzzle" : id + "_puzzle", template.Name);
        var root = template.Transform;
        Assert.Equal(["Fragments", "Outlines", "Blanks", "Anchors", "Anchors2", "Ticks"], root.Children.Select(c => c.GameObject.Name));

        // One mesh of its own per fragment, named by its identifier, beside the "Curve" frame.
        var fragments = Names(root.Find("Fragments")!);
        Assert.Equal(["Curve", .. cut.Fragments.Select(f => f.Name)], fragments);
        var meshes = root.Find("Fragments")!.Children.Where(c => c.GameObject.Name != "Curve")
            .Select(c => c.GameObject.GetComponent<MeshFilter>()!.SharedMesh!).ToList();
        Assert.Equal(meshes.Count, meshes.Distinct().Count());
        Assert.All(meshes, m => Assert.True(m.VertexCount >= 3 && m.TriangleData.Length >= 3));
        Assert.Equal(cut.Fragments.Select(f => f.Name), Names(root.Find("Outlines")!));
        Assert.Equal(["Curve", "Overlay"], Names(root.Find("Blanks")!));
        Assert.NotNull(root.Find("Blanks/Overlay")!.GameObject.GetComponent<ShineVFX>());

        // Markers and their twins, by name, four corners each; every bind names a fragment and both markers.
        var markers = Names(root.Find("Anchors")!);
        Assert.Equal(markers, Names(root.Find("Anchors2")!));
        Assert.Equal(["Curve", .. cut.Anchors.Select(a => a.Name)], markers);
        var binds = template.GetComponent<PuzzleSetup>()!.anchors;
        Assert.Equal(cut.Anchors.Count, binds.Count);
        Assert.InRange(binds.Count, 3, 6);
        foreach (var bind in binds)
        {
            Assert.NotNull(root.Find("Fragments/" + bind.fragment));
            Assert.Equal(4, root.Find("Anchors/" + bind.anchor)!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
            Assert.Equal(4, root.Find("Anchors2/" + bind.anchor)!.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        }
        Assert.Equal(binds.Count, binds.Select(b => b.fragment).Distinct().Count());

        // The clock effect and its six hands.
        var clock = Assert.Single(template.GetComponentsInChildren<ClockVFX>(includeInactive: true));
        foreach (var hand in ClockHands.RootNames)
            Assert.NotNull(Find(clock.Transform, hand)?.GameObject.GetComponentInChildren<MeshRenderer>());

        var clockLayer = Layers.NameToLayer(PuzzleScreen.CLOCK_LAYER);
        Assert.All(All(root), t => Assert.Equal(clockLayer, t.GameObject.Layer));
    }

    [Theory]
    [InlineData("PELIMAR")]
    [InlineData("KIRESAN")]
    public void Pieces_and_markers_lie_where_the_design_puts_them(string id)
    {
        var cut = PuzzleCut.Of(_designs.Get(id));
        var root = PuzzleTemplate.Build(cut, Art).Transform;
        var r = PuzzleScreenLayout.CLOCK_RADIUS;
        var centre = new Vector2(PuzzleScreenLayout.CLOCK_CENTER.X, PuzzleScreenLayout.CLOCK_CENTER.Y);
        // In world space (the template's root sits at the origin): the bounds' centre of each piece is its home.
        foreach (var f in cut.Fragments)
        {
            var piece = root.Find("Fragments/" + f.Name)!;
            var c = piece.TransformPoint(piece.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center);
            AssertNear(centre + f.Home * r, new Vector2(c.X, c.Y));
        }
        foreach (var a in cut.Anchors)
        {
            var marker = root.Find("Anchors/" + a.Name)!;
            var c = marker.TransformPoint(marker.GameObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Center);
            AssertNear(centre + a.Position * r, new Vector2(c.X, c.Y));
        }
    }

    [Fact]
    public void Copies_share_the_templates_meshes_and_materials()
    {
        var template = PuzzleTemplate.Build(PuzzleCut.Of(_designs.Get("ZORLAN")), Art);
        var copy = EngineObject.Instantiate(template);
        var a = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var b = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Equal(a.Length, b.Length);
        for (var i = 0; i < a.Length; i++)
        {
            Assert.NotSame(a[i], b[i]);
            Assert.Same(a[i].Mesh, b[i].Mesh);
            Assert.Same(a[i].Material, b[i].Material);
        }
        // The glass shader of the fragments reads the finished picture.
        var glass = template.Transform.Find("Fragments/" + _designs.Get("ZORLAN").Fragments[0].Name)!.GameObject.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(GlassVFX.ShaderName(true), glass.Shader);
        Assert.Same(Art.clock_complete, glass.GetTexture(GlassVFX.GLASS));
    }

    [Theory]
    [InlineData("PELIMAR")]
    [InlineData("TASKORE")]
    public void A_simplified_cut_glues_ordinary_pieces_and_keeps_the_anchored_ones(string id)
    {
        var design = _designs.Get(id);
        var cut = PuzzleCut.Simplify(design);
        Assert.InRange(cut.Fragments.Count, PuzzleCut.SIMPLE_MIN_FRAGMENTS, design.Fragments.Count * 4 / 5);
        // Fewer pieces, but none too big for a needle.
        var cap = Math.Max(design.Fragments.Max(f => f.Area), PuzzleCut.SIMPLE_MAX_AREA * design.Fragments.Average(f => f.Area));
        Assert.All(cut.Fragments, f => Assert.True(f.Area <= cap + 1e-4f, $"{f.Name} has area {f.Area}, more than {cap}"));

        // The same glass, every cell in exactly one piece, under names the design already uses.
        var cells = cut.Fragments.SelectMany(f => f.Cells).ToList();
        Assert.Equal(Enumerable.Range(0, design.Cells.Count), cells.Order());
        Assert.Equal(cut.Fragments.Count, cut.Fragments.Select(f => f.Name).Distinct().Count());
        Assert.All(cut.Fragments, f => Assert.NotNull(design.FindFragment(f.Name)));
        foreach (var f in cut.Fragments)
        {
            var glass = f.Cells.Sum(c => Area(design.Cells[c].Outline));
            Assert.Equal(glass, Area(f.Outline), 4);
        }
        foreach (var a in cut.Anchors) Assert.Same(design.FindFragment(a.Fragment), cut.FindFragment(a.Fragment));

        var again = PuzzleCut.Simplify(design);
        Assert.Equal(cut.Fragments.Select(f => (f.Name, string.Join(",", f.Cells))), again.Fragments.Select(f => (f.Name, string.Join(",", f.Cells))));
    }

    private static List<string> Names(Transform t) => t.Children.Select(c => c.GameObject.Name).ToList();

    private static IEnumerable<Transform> All(Transform t) => t.Children.SelectMany(All).Prepend(t);

    private static Transform? Find(Transform t, string name) => All(t).FirstOrDefault(x => x.GameObject.Name == name);

    private static float Area(IReadOnlyList<Vector2> p)
    {
        var s = 0f;
        for (var i = 0; i < p.Count; i++) s += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return s / 2f;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
