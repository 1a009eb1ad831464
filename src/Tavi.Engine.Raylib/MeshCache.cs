using System.Numerics;
using Mesh = Tavi.Engine.Rendering.Mesh;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The GPU copies of meshes: uploaded on first use and again when their version changes, in place
/// while they fit (a mesh that changes gets room to grow), freed once the mesh is gone.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly StagingBuffer _vertices = new();
    private readonly StagingBuffer _indices = new();

    public GpuMesh For(Mesh mesh, Runtime runtime)
    {
        if (mesh.NativeHandle is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = new GpuMesh(this, mesh);
            mesh.NativeHandle = gpu;
            _meshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version) Upload(gpu, mesh, runtime);
        return gpu;
    }

    private void Upload(GpuMesh gpu, Mesh mesh, Runtime runtime)
    {
        var reupload = gpu.Version != int.MinValue;
        gpu.Version = mesh.Version;
        var vertices = mesh.VertexData;
        var triangles = mesh.TriangleData;
        gpu.Valid = IndicesValid(gpu, mesh, runtime);
        if (!gpu.Valid) return;

        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var vertexCount = indexed ? vertices.Length : triangles.Length;
        var indexCount = indexed ? triangles.Length : 0;
        var dynamic = mesh.IsDynamic || reupload;
        var fits = gpu.Vao != 0 && gpu.Indexed == indexed && vertexCount <= gpu.VertexCapacity && indexCount <= gpu.IndexCapacity;
        var vertexCapacity = fits ? gpu.VertexCapacity : dynamic ? vertexCount + vertexCount / 2 : vertexCount;
        var indexCapacity = fits ? gpu.IndexCapacity : dynamic ? indexCount + indexCount / 2 : indexCount;

        var packed = (PackedVertex*)_vertices.Ensure(Math.Max(1, vertexCapacity) * PackedVertex.Size);
        var ix = (ushort*)_indices.Ensure(Math.Max(1, indexCapacity) * sizeof(ushort));
        if (indexed)
        {
            PackedVertex.Fill(new Span<PackedVertex>(packed, vertexCount), mesh, Matrix4x4.Identity, transform: false);
            for (var i = 0; i < indexCount; i++) ix[i] = (ushort)triangles[i];
        }
        else
        {
            var uv = mesh.UvData;
            var colors = mesh.ColorData;
            var hasUv = uv.Length == vertices.Length;
            var hasColor = colors.Length == vertices.Length;
            for (var i = 0; i < vertexCount; i++) packed[i] = PackedVertex.Pack(vertices, uv, colors, hasUv, hasColor, triangles[i]);
        }

        gpu.Indexed = indexed;
        gpu.DrawCount = indexed ? indexCount : vertexCount;
        if (fits)
        {
            VertexArrays.Update(gpu.Vao, gpu.Vbo, gpu.Ebo, _vertices.Pointer, vertexCount, _indices.Pointer, indexCount);
            return;
        }
        Free(gpu);
        gpu.Dynamic = dynamic;
        gpu.VertexCapacity = vertexCapacity;
        gpu.IndexCapacity = indexCapacity;
        (gpu.Vao, gpu.Vbo, gpu.Ebo) = VertexArrays.Create(_vertices.Pointer, vertexCapacity, indexed ? _indices.Pointer : null, indexCapacity, dynamic);
    }

    private static bool IndicesValid(GpuMesh gpu, Mesh mesh, Runtime runtime)
    {
        var count = mesh.VertexData.Length;
        foreach (var index in mesh.TriangleData)
        {
            if ((uint)index < (uint)count) continue;
            if (!gpu.Reported)
            {
                gpu.Reported = true;
                runtime.Logger.Warning($"Mesh '{mesh.Name}' has an index past its {count} vertices; it is not drawn until fixed.");
            }
            return false;
        }
        return true;
    }

    private static void Free(GpuMesh gpu)
    {
        VertexArrays.Free(ref gpu.Vao, ref gpu.Vbo, ref gpu.Ebo);
        gpu.VertexCapacity = gpu.IndexCapacity = 0;
    }

    /// <summary>Frees the copies of meshes nothing uses any more.</summary>
    public void Sweep()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (g.Source.TryGetTarget(out var m) && ReferenceEquals(m.NativeHandle, g)) continue;
            Free(g);
            _meshes[i] = _meshes[^1];
            _meshes.RemoveAt(_meshes.Count - 1);
        }
    }

    public void Dispose()
    {
        foreach (var g in _meshes) Free(g);
        _meshes.Clear();
        _vertices.Dispose();
        _indices.Dispose();
    }
}
