using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// Builds a puzzle template ("&lt;ID&gt;_puzzle", "&lt;ID&gt;_SIMPLE_puzzle") from a cut of a
/// generated design and the puzzle's art, authored in the puzzle screen's world space as the
/// puzzle controller reads it: a <see cref="PuzzleSetup"/> root with the anchor binds in
/// dealing order, and the groups "Fragments", "Outlines", "Blanks", "Anchors", "Anchors2" and
/// "Ticks", each at the clock's centre with unit scale. Pieces, frames and markers sit at their
/// group's origin with scale <see cref="PIECE_SCALE"/>, their vertices at their place on the clock
/// in world units / 100; so the spawning's re-centring of a clock-side marker (local position :=
/// 100 × its bounds' centre − its position) puts it exactly on its place, where the twin carried
/// by its fragment arrives when the fragment sticks. One face unit of the art is
/// <see cref="PuzzleScreenLayout.CLOCK_RADIUS"/> world units. Meshes and materials belong to the
/// template and are shared by every copy; spawning copies objects only and gives each fragment
/// a mesh of its own when it first edits it. Every object is on the "Clock" layer.
/// </summary>
public static class PuzzleTemplate
{
    public const string FRAGMENTS = "Fragments";
    public const string OUTLINES = "Outlines";
    public const string BLANKS = "Blanks";
    public const string ANCHORS = "Anchors";
    public const string ANCHORS2 = "Anchors2";
    public const string TICKS = "Ticks";
    public const string CURVE = "Curve";
    public const string OVERLAY = "Overlay";

    public const float PIECE_SCALE = 100f;
    /// <summary>How far in front of the glass spawning puts the overlay and the clock-side markers.</summary>
    public const float OVERLAY_LIFT = 0.2f;
    public const float ANCHOR_LIFT = 0.3f;

    /// <summary>The two starter puzzles, played from a simplified cut.</summary>
    public static readonly IReadOnlyList<string> SimplePuzzles = ["PELIMAR", "TASKORE"];

    public static bool HasSimple(string puzzleId) => SimplePuzzles.Contains(puzzleId, StringComparer.Ordinal);

    public static string NameOf(string puzzleId, bool simple = false) => puzzleId + (simple ? "_SIMPLE" : "") + "_puzzle";

    /// <summary>World units per face unit of the generated art.</summary>
    public static float FaceToWorld => CLOCK_RADIUS;

    public static GameObject Build(PuzzleCut cut, PuzzleEntryAssets art, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(cut);
        ArgumentNullException.ThrowIfNull(art);
        var layer = Layers.Register(PuzzleScreen.CLOCK_LAYER);
        var k = FaceToWorld / PIECE_SCALE;
        var root = GameObject.CreateTemplate(name ?? NameOf(cut.Design.PuzzleId, cut.Simplified));
        root.Layer = layer;
        var setup = root.AddComponent<PuzzleSetup>();
        foreach (var a in cut.Anchors) setup.anchors.Add(new PuzzleSetup.AnchorBind { anchor = a.Name, fragment = a.Fragment });

        var glass = TemplateMaterials.Glass(art);
        var lead = TemplateMaterials.Lead();
        var fragments = Group(root, FRAGMENTS, GLASS_DEPTH);
        var outlines = Group(root, OUTLINES, GLASS_DEPTH);
        Frame(fragments, k);
        foreach (var f in cut.Fragments)
        {
            var home = f.Home * k;
            Piece(fragments, f.Name, Placed(PuzzleMeshes.Fragment(f, k), home), glass);
            Piece(outlines, f.Name, Placed(PuzzleMeshes.Outline(f, k), home), lead);
        }

        var blanks = Group(root, BLANKS, BLANK_DEPTH);
        Piece(blanks, CURVE, PuzzleMeshes.FaceQuad(k), TemplateMaterials.Blank(art));
        var overlay = Piece(blanks, OVERLAY, PuzzleMeshes.FaceQuad(k, OVERLAY), TemplateMaterials.Overlay(art));
        overlay.Transform.LocalPosition = new Vector3(0f, 0f, GLASS_DEPTH - OVERLAY_LIFT - BLANK_DEPTH);
        PuzzleEffects.OverlayShine(overlay).main_tex = art.clock_overlay;

        var anchors = Group(root, ANCHORS, GLASS_DEPTH - ANCHOR_LIFT);
        var anchors2 = Group(root, ANCHORS2, GLASS_DEPTH);
        Frame(anchors, k);
        Frame(anchors2, k);
        // Both markers of an anchor share one material: the same shape and numeral on clock and piece.
        for (var i = 0; i < cut.Anchors.Count; i++)
        {
            var a = cut.Anchors[i];
            var marker = TemplateMaterials.Anchor(i);
            Piece(anchors, a.Name, PuzzleMeshes.AnchorQuad(a, k), marker);
            Piece(anchors2, a.Name, PuzzleMeshes.AnchorQuad(a, k), marker);
        }

        var ticks = Group(root, TICKS, TICKS_DEPTH);
        ClockHands.Build(ticks.Transform, FaceToWorld, layer);
        return root;
    }

    private static GameObject Group(GameObject root, string name, float z)
    {
        var g = new GameObject(name, root.Transform) { Layer = root.Layer };
        g.Transform.LocalPosition = new Vector3(CLOCK_CENTER.X, CLOCK_CENTER.Y, z);
        return g;
    }

    /// <summary>The frame of the clock face (what the pieces' relative bounds are measured in): a mesh, never drawn.</summary>
    private static void Frame(GameObject group, float k)
    {
        var go = new GameObject(CURVE, group.Transform) { Layer = group.Layer };
        go.Transform.LocalScale = new Vector3(PIECE_SCALE);
        go.AddComponent<MeshFilter>().SharedMesh = PuzzleMeshes.FaceQuad(k);
    }

    private static GameObject Piece(GameObject group, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, group.Transform) { Layer = group.Layer };
        go.Transform.LocalScale = new Vector3(PIECE_SCALE);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    // The generator's pieces lie about their home; a template's lie about the clock's centre.
    private static Mesh Placed(Mesh mesh, Vector2 offset)
    {
        var v = mesh.EditVertices();
        for (var i = 0; i < v.Length; i++) v[i] += new Vector3(offset, 0f);
        mesh.RecalculateBounds();
        return mesh;
    }
}
