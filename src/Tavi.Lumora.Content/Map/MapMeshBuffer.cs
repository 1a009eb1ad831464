/*
 * Collects vertices and triangles in growing lists, then joins several such buffers into one mesh.
 * Callers add vertices first and pass the returned indices to Triangle; ToMesh copies the buffers
 * without changing them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Map;

/// <summary>Vertices and triangles gathered for one mesh of the map, turned into a mesh when complete.</summary>
internal sealed class MapMeshBuffer
{
    /// <summary>
    /// Position, uv and colour lists run in parallel: one index names the same vertex in all three,
    /// so they must grow together.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _triangles.Count / 3;

    public int Add(Vector2 position, float z, Vector2 uv, Color color)
    {
        _vertices.Add(new Vector3(position, z));
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Takes indices that Add returned on this same buffer; they are stored unchecked.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>One mesh of the buffers' vertices and triangles, in the order given.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh ToMesh(string name, IReadOnlyList<MapMeshBuffer> parts)
    {
        var vertexCount = parts.Sum(p => p.VertexCount);
        var vertices = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[parts.Sum(p => p._triangles.Count)];
        var (v, t) = (0, 0);
        foreach (var part in parts)
        {
            part._vertices.CopyTo(vertices, v);
            part._uvs.CopyTo(uvs, v);
            part._colors.CopyTo(colors, v);
            // Indices count from their own buffer's start, so each shifts by the vertices already
            // copied: after a part of 4 vertices, index 0 becomes 4.
            foreach (var index in part._triangles) triangles[t++] = index + v;
            v += part.VertexCount;
        }
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetUvs(uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }
}
