using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;

namespace PuzzleBench;

/// <summary>
/// A puzzle template assembled from the generator's design, with the structure the puzzle
/// controller reads (fragments, outlines, blanks, anchors and their twins, the clock hands), so the
/// bench lays out a puzzle of real size and shape.
/// </summary>
internal static class DesignTemplate
{
    public static GameObject Build(PuzzleDesign design, string templateName)
    {
        var layer = Layers.Register(PuzzleScreen.CLOCK_LAYER);
        var root = GameObject.CreateTemplate(templateName);
        var setup = root.AddComponent<PuzzleSetup>();
        // Face units are clock radii; pieces are authored at scale 100.
        var k = CLOCK_RADIUS / 100f;

        var fragments = Group(root, "Fragments", GLASS_DEPTH, layer);
        var outlines = Group(root, "Outlines", GLASS_DEPTH, layer);
        var blanks = Group(root, "Blanks", BLANK_DEPTH, layer);
        var anchors = Group(root, "Anchors", GLASS_DEPTH, layer);
        var anchors2 = Group(root, "Anchors2", GLASS_DEPTH, layer);

        Piece(fragments, PuzzleMeshes.FaceQuad(k, "Curve"));
        Piece(blanks, PuzzleMeshes.FaceDisc(1.1f, k, name: "Curve"));
        PuzzleEffects.OverlayShine(Piece(blanks, PuzzleMeshes.FaceQuad(k, "Overlay")));
        Piece(anchors, PuzzleMeshes.FaceQuad(k, "Curve"));
        Piece(anchors2, PuzzleMeshes.FaceQuad(k, "Curve"));

        foreach (var f in design.Fragments)
        {
            Piece(fragments, Placed(PuzzleMeshes.Fragment(f, k), f.Home * k, f.Name));
            Piece(outlines, Placed(PuzzleMeshes.Outline(f, k), f.Home * k, f.Name));
        }
        foreach (var a in design.Anchors)
        {
            Piece(anchors, PuzzleMeshes.AnchorQuad(a, k));
            Piece(anchors2, PuzzleMeshes.AnchorQuad(a, k));
            setup.anchors.Add(new PuzzleSetup.AnchorBind { anchor = a.Name, fragment = a.Fragment });
        }

        var ticks = Group(root, "Ticks", TICKS_DEPTH, layer);
        var clock = ticks.AddComponent<ClockVFX>();
        clock.material = EffectMaterials.ClockHands();
        foreach (var (hand, length, width) in new[] { ("BIG_root", 3.1f, 0.09f), ("SMALL_root", 2.1f, 0.13f), ("QUICK_root", 3.3f, 0.03f) })
        foreach (var shadow in new[] { false, true })
        {
            var holder = new GameObject(shadow ? hand.Replace("_root", "_sh_root") : hand, ticks.Transform) { Layer = layer };
            if (shadow) holder.Transform.LocalPosition = new Vector3(0.05f, -0.07f, 0.01f);
            var go = new GameObject("hand", holder.Transform) { Layer = layer };
            var mesh = Mesh.CreateQuad(width, length, hand);
            var v = mesh.EditVertices();
            for (var i = 0; i < v.Length; i++) v[i] += new Vector3(0f, length * 0.4f, 0f);
            mesh.RecalculateBounds();
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>();
        }
        return root;
    }

    public static PuzzleEntryAssets Assets(PuzzleArt art) => new()
    {
        clock_hidden = art.ClockHidden,
        clock_complete = art.ClockComplete,
        clock_gloss = art.ClockGloss,
        clock_overlay = art.ClockOverlay,
        glass_mask = art.GlassMask,
    };

    private static GameObject Group(GameObject root, string name, float z, int layer)
    {
        var g = new GameObject(name, root.Transform) { Layer = layer };
        g.Transform.LocalPosition = new Vector3(CLOCK_CENTER.X, CLOCK_CENTER.Y, z);
        return g;
    }

    private static Mesh Placed(Mesh mesh, Vector2 offset, string name)
    {
        var v = mesh.EditVertices();
        for (var i = 0; i < v.Length; i++) v[i] += new Vector3(offset, 0f);
        mesh.RecalculateBounds();
        mesh.Name = name;
        return mesh;
    }

    private static GameObject Piece(GameObject group, Mesh mesh)
    {
        var go = new GameObject(mesh.Name, group.Transform) { Layer = group.Layer };
        go.Transform.LocalScale = new Vector3(100f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
