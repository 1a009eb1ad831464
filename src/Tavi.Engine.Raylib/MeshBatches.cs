using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The merged draws of a frame, handed out in drawing order: the n-th run of a frame gets the
/// n-th batch, so a scene that stands still finds each run already built from the frame before
/// and uploads nothing. A batch no run asked for in a while is freed.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    /// <summary>What one batch holds at most: its indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;
    /// <summary>Larger meshes draw on their own: moving their vertices on the CPU costs more than a draw saves.</summary>
    public const int MaxMeshVertices = 8192;

    private readonly List<MergedBatch> _batches = new();
    private readonly StagingBuffer _vertices = new();
    private readonly StagingBuffer _indices = new();
    private int _next;

    /// <summary>Whether a mesh of this many vertices may join a merged draw at all.</summary>
    public static bool Mergeable(GpuMesh gpu, int vertexCount) => gpu.Indexed && vertexCount <= MaxMeshVertices;

    /// <summary>Starts handing out batches from the first again.</summary>
    public void BeginFrame() => _next = 0;

    /// <summary>The batch for this run of items (each mesh already on the GPU, all indexed), refilled when the run changed.</summary>
    public MergedBatch For(ReadOnlySpan<DrawItem> items, int frame)
    {
        if (_next == _batches.Count) _batches.Add(new MergedBatch());
        var batch = _batches[_next++];
        batch.LastUsedFrame = frame;
        if (!batch.Holds(items)) Fill(batch, items);
        return batch;
    }

    private void Fill(MergedBatch batch, ReadOnlySpan<DrawItem> items)
    {
        var vertexCount = 0;
        var indexCount = 0;
        foreach (ref readonly var item in items)
        {
            vertexCount += item.Mesh.VertexCount;
            indexCount += item.Mesh.TriangleData.Length;
        }
        // Room for the capacity a new buffer gets: it is made from this memory.
        var vertices = (PackedVertex*)_vertices.Ensure(Math.Max(1, vertexCount + vertexCount / 2) * PackedVertex.Size);
        var indices = (ushort*)_indices.Ensure(Math.Max(1, indexCount + indexCount / 2) * sizeof(ushort));
        var v = 0;
        var ix = 0;
        foreach (ref readonly var item in items)
        {
            var mesh = item.Mesh;
            PackedVertex.Fill(new Span<PackedVertex>(vertices + v, mesh.VertexCount), mesh, item.Model, transform: true);
            foreach (var t in mesh.TriangleData) indices[ix++] = (ushort)(v + t);
            v += mesh.VertexCount;
        }

        batch.IndexCount = indexCount;
        batch.Remember(items);
        if (batch.Vao != 0 && vertexCount <= batch.VertexCapacity && indexCount <= batch.IndexCapacity)
        {
            VertexArrays.Update(batch.Vao, batch.Vbo, batch.Ebo, _vertices.Pointer, vertexCount, _indices.Pointer, indexCount);
            return;
        }
        VertexArrays.Free(ref batch.Vao, ref batch.Vbo, ref batch.Ebo);
        // Runs grow and shrink as the scene changes: room to grow saves making buffers again.
        batch.VertexCapacity = Math.Min(MaxVertices, vertexCount + vertexCount / 2);
        batch.IndexCapacity = indexCount + indexCount / 2;
        (batch.Vao, batch.Vbo, batch.Ebo) = VertexArrays.Create(_vertices.Pointer, batch.VertexCapacity, _indices.Pointer, batch.IndexCapacity, dynamic: true);
    }

    /// <summary>Frees the batches at the end that no frame has used for <paramref name="age"/> frames.</summary>
    public void Sweep(int frame, int age)
    {
        for (var i = _batches.Count - 1; i >= 0 && frame - _batches[i].LastUsedFrame >= age; i--)
        {
            Free(_batches[i]);
            _batches.RemoveAt(i);
        }
    }

    private static void Free(MergedBatch batch)
    {
        VertexArrays.Free(ref batch.Vao, ref batch.Vbo, ref batch.Ebo);
        batch.Forget();
    }

    public void Dispose()
    {
        foreach (var b in _batches) Free(b);
        _batches.Clear();
        _vertices.Dispose();
        _indices.Dispose();
    }
}
