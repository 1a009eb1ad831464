using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, texture coordinates and colours. The array properties
/// copy (as an editor-style mesh API does): read, change, assign back. Code that rewrites a mesh
/// every frame uses the span setters and <see cref="EditVertices"/> instead, which reuse the
/// storage. Every change bumps <see cref="Version"/> so the backend uploads the mesh again.
/// <para>Texture coordinate (0, 0) is the bottom-left corner of the image. Missing uvs draw as (0, 0)
/// and missing colours as white. Meshes are drawn double-sided, so the winding does not matter.</para>
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "") => Name = name;

    /// <summary>A copy with its own arrays (the GPU copy is not shared).</summary>
    public Mesh(Mesh other)
    {
        Name = other.Name;
        _vertices = (Vector3[])other._vertices.Clone();
        _uv = (Vector2[])other._uv.Clone();
        _colors = (Color[])other._colors.Clone();
        _triangles = (int[])other._triangles.Clone();
        Bounds = other.Bounds;
        IsDynamic = other.IsDynamic;
    }

    public string Name { get; set; }
    public int VertexCount => _vertices.Length;
    /// <summary>Bumped on every change of the data.</summary>
    public int Version { get; private set; }
    /// <summary>Hint that the mesh changes often; the backend keeps it in a stream buffer.</summary>
    public bool IsDynamic { get; private set; }
    public Bounds Bounds { get; set; }
    /// <summary>Backend's handle to the GPU copy; opaque to the engine.</summary>
    public object? NativeHandle { get; set; }

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value);
    }

    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUvs(value);
    }

    public Color[] Colors
    {
        get => (Color[])_colors.Clone();
        set => SetColors(value);
    }

    /// <summary>Vertex indices, three per triangle. Setting them recomputes the bounds.</summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set => SetTriangles(value);
    }

    /// <summary>The data as stored, without a copy.</summary>
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector2> UvData => _uv;
    public ReadOnlySpan<Color> ColorData => _colors;
    public ReadOnlySpan<int> TriangleData => _triangles;

    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        Copy(vertices, ref _vertices);
        Version++;
    }

    public void SetUvs(ReadOnlySpan<Vector2> uv)
    {
        Copy(uv, ref _uv);
        Version++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Copy(colors, ref _colors);
        Version++;
    }

    /// <summary>Sets the triangles; every index must name an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices do not make whole triangles.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} names no vertex (the mesh has {_vertices.Length}).", nameof(triangles));
        Copy(triangles, ref _triangles);
        Version++;
        RecalculateBounds();
    }

    /// <summary>The positions for editing in place; the change counts as made.</summary>
    public Span<Vector3> EditVertices()
    {
        Version++;
        return _vertices;
    }

    /// <summary>The colours for editing in place (sized to the vertices); the change counts as made.</summary>
    public Span<Color> EditColors()
    {
        if (_colors.Length != _vertices.Length)
        {
            var c = new Color[_vertices.Length];
            Array.Fill(c, Color.White);
            _colors.AsSpan(0, Math.Min(_colors.Length, c.Length)).CopyTo(c);
            _colors = c;
        }
        Version++;
        return _colors;
    }

    /// <summary>Marks the mesh as changing often (cheaper re-uploads).</summary>
    public void MarkDynamic()
    {
        if (IsDynamic) return;
        IsDynamic = true;
        Version++;
    }

    /// <summary>Bounds of the vertices (every vertex, used or not); empty at the origin without vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void Clear()
    {
        _vertices = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        Version++;
    }

    public Mesh Clone() => new(this);

    /// <summary>A quad in the xy plane centred on the origin, uvs 0..1 with (0, 0) at the bottom-left.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        var m = new Mesh(name);
        m.SetVertices([new(-hw, -hh, 0), new(hw, -hh, 0), new(hw, hh, 0), new(-hw, hh, 0)]);
        m.SetUvs([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        m.SetTriangles([0, 1, 2, 0, 2, 3]);
        return m;
    }

    public override string ToString() => $"Mesh({Name}, {_vertices.Length} vertices, {_triangles.Length / 3} triangles)";

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target)
    {
        if (target.Length != source.Length) target = new T[source.Length];
        source.CopyTo(target);
    }
}
