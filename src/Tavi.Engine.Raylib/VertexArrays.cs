using Raylib_cs;

namespace Tavi.Engine.Raylib;

/// <summary>Vertex arrays of <see cref="PackedVertex"/> with optional 16-bit indices: made, refilled, freed.</summary>
internal static unsafe class VertexArrays
{
    /// <summary>A vertex array with room for the given counts, filled from the staging memory (no index buffer when <paramref name="indices"/> is null).</summary>
    public static (uint Vao, uint Vbo, uint Ebo) Create(byte* vertices, int vertexCapacity, byte* indices, int indexCapacity, bool dynamic)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vbo = Rlgl.LoadVertexBuffer(vertices, Math.Max(1, vertexCapacity) * PackedVertex.Size, dynamic);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, PackedVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, PackedVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, PackedVertex.Size, 20);
        Rlgl.EnableVertexAttribute(3);
        var ebo = indices is null ? 0u : Rlgl.LoadVertexBufferElement(indices, Math.Max(1, indexCapacity) * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo);
    }

    public static void Update(uint vao, uint vbo, uint ebo, byte* vertices, int vertexCount, byte* indices, int indexCount)
    {
        Rlgl.EnableVertexArray(vao);
        if (vertexCount > 0) Rlgl.UpdateVertexBuffer(vbo, vertices, vertexCount * PackedVertex.Size, 0);
        if (indexCount > 0 && ebo != 0) Rlgl.UpdateVertexBufferElements(ebo, indices, indexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    public static void Free(ref uint vao, ref uint vbo, ref uint ebo)
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }
}
