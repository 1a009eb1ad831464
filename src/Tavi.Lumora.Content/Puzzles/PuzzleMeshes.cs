using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Meshes of a puzzle, in face units times <c>scale</c>. Texture coordinates address the face images
/// (which cover ±<see cref="PuzzleDesign.FRAME_EXTENT"/>, (0, 0) at the bottom left), so every piece
/// shows its own part of the picture wherever it is moved.
/// </summary>
public static class PuzzleMeshes
{
    private const float MITER_LIMIT = 2.5f;

    /// <summary>Texture coordinate of a face point.</summary>
    public static Vector2 FaceUv(Vector2 face)
    {
        var e = PuzzleDesign.FRAME_EXTENT;
        return new Vector2((face.X + e) / (2 * e), (face.Y + e) / (2 * e));
    }

    /// <summary>The fragment's glass, its vertices about its home (add <see cref="PuzzleFragment.Home"/> × scale to place it).</summary>
    public static Mesh Fragment(PuzzleFragment fragment, float scale = 1f)
    {
        var outline = fragment.Outline;
        var vertices = new Vector3[outline.Count];
        var uvs = new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            vertices[i] = new Vector3(outline[i] * scale, 0);
            uvs[i] = FaceUv(outline[i] + fragment.Home);
        }
        var mesh = new Mesh(fragment.Name);
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(Triangulator.Triangulate(outline));
        return mesh;
    }

    /// <summary>
    /// The lead around a fragment: a band one lead wide centred on the outline, about the same home as
    /// the glass. Mitred corners, clipped at sharp points so a spike's lead does not run away.
    /// </summary>
    public static Mesh Outline(PuzzleFragment fragment, float scale = 1f, float halfWidth = PuzzleDesign.LEAD_HALF_WIDTH)
    {
        var p = fragment.Outline;
        var n = p.Count;
        var vertices = new Vector3[2 * n];
        var uvs = new Vector2[2 * n];
        for (var i = 0; i < n; i++)
        {
            var a = p[(i - 1 + n) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            var n0 = Normal(b - a);
            var n1 = Normal(c - b);
            var m = n0 + n1;
            var ml = m.Length();
            m = ml > 1e-6f ? m / ml : n0;
            var cos = Vector2.Dot(m, n0);
            var len = halfWidth / Math.Max(cos, 1f / MITER_LIMIT);
            var outer = b + m * len;
            var inner = b - m * len;
            vertices[2 * i] = new Vector3(outer * scale, 0);
            vertices[2 * i + 1] = new Vector3(inner * scale, 0);
            uvs[2 * i] = FaceUv(outer + fragment.Home);
            uvs[2 * i + 1] = FaceUv(inner + fragment.Home);
        }
        var tris = new int[6 * n];
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var o = 6 * i;
            tris[o] = 2 * i + 1; tris[o + 1] = 2 * j + 1; tris[o + 2] = 2 * j;
            tris[o + 3] = 2 * i + 1; tris[o + 4] = 2 * j; tris[o + 5] = 2 * i;
        }
        var mesh = new Mesh(fragment.Name + "_outline");
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(tris);
        return mesh;
    }

    /// <summary>The square the face images cover, uvs 0..1: the frame of the clock face and the overlay plane.</summary>
    public static Mesh FaceQuad(float scale = 1f, string name = "Curve") =>
        Mesh.CreateQuad(2 * PuzzleDesign.FRAME_EXTENT * scale, 2 * PuzzleDesign.FRAME_EXTENT * scale, name);

    /// <summary>A disc of the given radius (face units) with face uvs: the clock face without the transparent corners.</summary>
    public static Mesh FaceDisc(float radius, float scale = 1f, int segments = 128, string name = "Curve")
    {
        var vertices = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        vertices[0] = Vector3.Zero;
        uvs[0] = FaceUv(Vector2.Zero);
        for (var i = 0; i < segments; i++)
        {
            var a = DetMath.TAU * i / segments;
            var p = new Vector2((float)(radius * DetMath.Cos(a)), (float)(radius * DetMath.Sin(a)));
            vertices[i + 1] = new Vector3(p * scale, 0);
            uvs[i + 1] = FaceUv(p);
        }
        var tris = new int[3 * segments];
        for (var i = 0; i < segments; i++)
        {
            tris[3 * i] = 0;
            tris[3 * i + 1] = i + 1;
            tris[3 * i + 2] = (i + 1) % segments + 1;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetTriangles(tris);
        return mesh;
    }

    /// <summary>
    /// An anchor marker's quad at its place on the face (absolute face coordinates × scale), corners in
    /// the order whose texture coordinates are (1,0), (1,1), (0,1), (0,0).
    /// </summary>
    public static Mesh AnchorQuad(PuzzleAnchor anchor, float scale = 1f)
    {
        var c = anchor.Position * scale;
        var s = anchor.Size * scale;
        var mesh = new Mesh(anchor.Name);
        mesh.SetVertices([new(c.X + s, c.Y - s, 0), new(c.X + s, c.Y + s, 0), new(c.X - s, c.Y + s, 0), new(c.X - s, c.Y - s, 0)]);
        mesh.SetUvs([new(1, 0), new(1, 1), new(0, 1), new(0, 0)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    // Outward normal of an edge of a counter-clockwise polygon.
    private static Vector2 Normal(Vector2 d)
    {
        var l = d.Length();
        return l > 1e-9f ? new Vector2(d.Y / l, -d.X / l) : Vector2.Zero;
    }
}
