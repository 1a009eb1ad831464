/*
 * Builds small puzzle templates in memory, so tests know each fragment's name, number and place.
 * Grid sets up the groups and fills them through Piece, which turns a polygon around the clock's
 * centre into a mesh; Square, Centroid and Grow supply the polygons. Groups are linked by name: a
 * fragment and its outline share one, as do a marker and its twin. Names lists the same fragment
 * names without building anything, so its loops must stay in step with those of Grid.
 */
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>
/// Small puzzle templates with the real template structure: a grid of square (or triangle)
/// fragments over the clock, their outlines, the blanks, anchor markers with their twins and
/// a clock-hands overlay, authored like the generated ones (groups at the clock's centre, pieces
/// at scale 100 with their vertices in world units / 100).
/// </summary>
internal static class TestTemplates
{
    /// <summary>
    /// Both the side of a cell and the distance between cell centres, in world units, so
    /// neighbouring cells touch without a gap.
    /// </summary>
    public const float CELL = 0.9f;

    /// <summary>Fragment names of a grid, in child order: "f{col}_{row}" (with "a"/"b" halves for triangles).</summary>
    public static List<string> Names(int cols, int rows, bool triangles)
    {
        // Columns run fastest: Names(2, 1, true) gives f0_0a, f0_0b, f1_0a, f1_0b. Tests write
        // these names into saved attempts, so a name that Grid does not produce would count as an
        // unknown fragment.
        var list = new List<string>();
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols; i++)
            {
                if (triangles)
                {
                    list.Add($"f{i}_{j}a");
                    list.Add($"f{i}_{j}b");
                }
                else list.Add($"f{i}_{j}");
            }
        return list;
    }

    /// <param name="anchored">How many fragments (the first ones in child order) carry an anchor marker.</param>
    public static GameObject Grid(string name, int cols, int rows, bool triangles = false, int anchored = 0, float cell = CELL,
        params string[] prepositions)
    {
        var clockLayer = Layers.Register(PuzzleScreen.CLOCK_LAYER);
        var root = GameObject.CreateTemplate(name);
        var setup = root.AddComponent<PuzzleSetup>();
        setup.prepositions.AddRange(prepositions);

        var fragments = Group(root, "Fragments", GLASS_DEPTH, clockLayer);
        var outlines = Group(root, "Outlines", GLASS_DEPTH, clockLayer);
        var blanks = Group(root, "Blanks", BLANK_DEPTH, clockLayer);
        var anchors = Group(root, "Anchors", GLASS_DEPTH, clockLayer);
        var anchors2 = Group(root, "Anchors2", GLASS_DEPTH, clockLayer);

        // Half the side of the square that the whole image covers. Piece works out the same value
        // for its texture coordinates, so the two must change together.
        var frame = CLOCK_RADIUS * 1.12f;
        Piece(fragments, "Curve", Square(Vector2.Zero, frame * 2f));
        Piece(blanks, "Curve", Square(Vector2.Zero, frame * 2f));
        var overlay = Piece(blanks, "Overlay", Square(Vector2.Zero, frame * 2f));
        overlay.AddComponent<ShineVFX>().ambient_shine_profile = Tavi.Lumora.Content.Effects.PuzzleEffects.OVERLAY_SHINE;
        Piece(anchors, "Curve", Square(Vector2.Zero, frame * 2f));
        Piece(anchors2, "Curve", Square(Vector2.Zero, frame * 2f));

        // Counts pieces, not cells, so the two halves of a triangle cell count separately. If
        // anchored exceeds the number of pieces, every piece gets a marker.
        var k = 0;
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < cols; i++)
            {
                // Centres the grid on the group's origin: 3 columns lie at -0.9, 0 and 0.9, and 2
                // rows at -0.45 and 0.45.
                var centre = new Vector2((i - (cols - 1) / 2f) * cell, (j - (rows - 1) / 2f) * cell);
                var h = cell / 2f;
                var corners = new[] { centre + new Vector2(-h, -h), centre + new Vector2(h, -h), centre + new Vector2(h, h), centre + new Vector2(-h, h) };
                // Triangles split the cell along the diagonal from corner 0 to corner 2: "a" is
                // the lower right half, "b" the upper left.
                var polys = triangles
                    ? new[] { ($"f{i}_{j}a", new[] { corners[0], corners[1], corners[2] }), ($"f{i}_{j}b", new[] { corners[0], corners[2], corners[3] }) }
                    : new[] { ($"f{i}_{j}", corners) };
                foreach (var (pieceName, poly) in polys)
                {
                    Piece(fragments, pieceName, poly);
                    // The outline stands out slightly around its fragment: for a cell of 0.9, the
                    // half side grows from 0.45 to 0.468.
                    Piece(outlines, pieceName, Grow(poly, 1.04f));
                    if (k < anchored)
                    {
                        // For a triangle this point lies inside the piece, whereas the cell's
                        // centre would fall on the shared diagonal.
                        var mid = Centroid(poly);
                        var marker = "a" + k;
                        Piece(anchors, marker, Square(mid, 0.3f));
                        Piece(anchors2, marker, Square(mid, 0.3f));
                        // Binds are added in child order, so anchors[0] names the first fragment;
                        // the dealing test relies on this order.
                        setup.anchors.Add(new PuzzleSetup.AnchorBind { anchor = marker, fragment = pieceName });
                    }
                    k++;
                }
            }

        var ticks = Group(root, "Ticks", TICKS_DEPTH, clockLayer);
        ticks.AddComponent<ClockVFX>();
        foreach (var hand in new[] { "BIG_root", "BIG_sh_root", "SMALL_root", "SMALL_sh_root", "QUICK_root", "QUICK_sh_root" })
        {
            var holder = new GameObject(hand, ticks.Transform) { Layer = clockLayer };
            var quad = new GameObject("hand", holder.Transform) { Layer = clockLayer };
            quad.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(0.1f, 2f, hand);
            quad.AddComponent<MeshRenderer>();
        }
        return root;
    }

    /// <summary>The puzzle's five images, tiny.</summary>
    public static PuzzleEntryAssets Assets() => new()
    {
        clock_hidden = Tex("hidden"),
        clock_complete = Tex("complete"),
        clock_gloss = Tex("gloss"),
        clock_overlay = Tex("overlay"),
        glass_mask = Tex("mask"),
    };

    private static Texture2D Tex(string name)
    {
        var t = new Texture2D(2, 2, name);
        t.Fill(Color.White);
        return t;
    }

    private static GameObject Group(GameObject root, string name, float z, int layer)
    {
        var g = new GameObject(name, root.Transform) { Layer = layer };
        // Puts the group's origin at the clock's centre, which is why the polygons can be given
        // relative to it. Only the depth differs between groups.
        g.Transform.LocalPosition = new Vector3(CLOCK_CENTER.X, CLOCK_CENTER.Y, z);
        return g;
    }

    /// <summary>A piece at the group's origin, scale 100, its polygon (relative to the clock centre) in units of 1/100.</summary>
    private static GameObject Piece(GameObject group, string name, Vector2[] poly)
    {
        var go = new GameObject(name, group.Transform) { Layer = group.Layer };
        // Cancels the division by 100 below: a corner at 0.45 is stored as 0.0045 and appears at
        // 0.45 again.
        go.Transform.LocalScale = new Vector3(100f);
        var mesh = new Mesh(name);
        var v = new Vector3[poly.Length];
        var uv = new Vector2[poly.Length];
        var frame = CLOCK_RADIUS * 1.12f;
        for (var i = 0; i < poly.Length; i++)
        {
            v[i] = new Vector3(poly[i] / 100f, 0f);
            // Maps -frame to frame onto 0 to 1, with the clock's centre at 0.5. Each fragment thus
            // shows its own part of the one image, and the "Curve" squares show all of it.
            uv[i] = new Vector2(poly[i].X / (2 * frame) + 0.5f, poly[i].Y / (2 * frame) + 0.5f);
        }
        mesh.SetVertices(v);
        mesh.SetUvs(uv);
        var tris = new List<int>();
        // A fan around vertex 0: four corners give (0, 1, 2) and (0, 2, 3), three give a single
        // triangle. This holds only for convex polygons, which all the shapes here are.
        for (var i = 1; i + 1 < poly.Length; i++) tris.AddRange([0, i, i + 1]);
        mesh.SetTriangles(tris.ToArray());
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    private static Vector2[] Square(Vector2 c, float size)
    {
        // The size is the full side. Corners run counterclockwise from the lower left, the order
        // Grid uses for its cells.
        var h = size / 2f;
        return [c + new Vector2(-h, -h), c + new Vector2(h, -h), c + new Vector2(h, h), c + new Vector2(-h, h)];
    }

    private static Vector2 Centroid(Vector2[] poly)
    {
        // The mean of the corners, which is the true centroid for the triangles and squares used
        // here. An empty polygon would divide by zero.
        var s = Vector2.Zero;
        foreach (var p in poly) s += p;
        return s / poly.Length;
    }

    private static Vector2[] Grow(Vector2[] poly, float k)
    {
        var c = Centroid(poly);
        // Moves each corner along its line from the centroid, keeping number and order; a k of 1
        // changes nothing.
        return poly.Select(p => c + (p - c) * k).ToArray();
    }
}
