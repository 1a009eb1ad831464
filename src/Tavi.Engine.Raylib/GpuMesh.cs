using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one interleaved vertex buffer (position, uv, colour) and
/// 16-bit indices in a vertex array. A mesh of more than 65 536 vertices is drawn unindexed (its
/// triangles spelled out), since the drawing call takes 16-bit indices.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(MeshCache owner, Mesh source)
    {
        Owner = owner;
        Source = new WeakReference<Mesh>(source);
    }

    public MeshCache Owner { get; }
    public WeakReference<Mesh> Source { get; }
    public uint Vao;
    public uint Vbo;
    public uint Ebo;
    public int VertexCapacity;
    public int IndexCapacity;
    /// <summary>Indices to draw (indexed), or vertices to draw (unindexed).</summary>
    public int DrawCount;
    public bool Indexed;
    public bool Dynamic;
    public int Version = int.MinValue;
    /// <summary>False when the mesh's indices name missing vertices: nothing is drawn.</summary>
    public bool Valid;
    public bool Reported;
}
