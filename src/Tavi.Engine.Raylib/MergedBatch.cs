using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>
/// One GL draw standing for several meshes: their vertices moved into world space, one after the
/// other, in a buffer of its own. It remembers which meshes (at which version) and which model
/// matrices it holds, so a run that did not change since the last frame is drawn again as it is.
/// </summary>
internal sealed class MergedBatch
{
    private GpuMesh?[] _meshes = new GpuMesh?[16];
    private int[] _versions = new int[16];
    private Matrix4x4[] _models = new Matrix4x4[16];
    private int _count;

    public uint Vao;
    public uint Vbo;
    public uint Ebo;
    public int VertexCapacity;
    public int IndexCapacity;
    public int IndexCount;
    public int LastUsedFrame;

    /// <summary>Whether it holds exactly <paramref name="items"/>: the same meshes at the same versions, placed the same.</summary>
    public bool Holds(ReadOnlySpan<DrawItem> items)
    {
        if (items.Length != _count) return false;
        for (var i = 0; i < items.Length; i++)
        {
            var gpu = (GpuMesh)items[i].Mesh.NativeHandle!;
            if (!ReferenceEquals(_meshes[i], gpu) || _versions[i] != gpu.Version || _models[i] != items[i].Model) return false;
        }
        return true;
    }

    /// <summary>Notes what it holds now.</summary>
    public void Remember(ReadOnlySpan<DrawItem> items)
    {
        if (_meshes.Length < items.Length)
        {
            var size = Math.Max(items.Length, _meshes.Length * 2);
            Array.Resize(ref _meshes, size);
            Array.Resize(ref _versions, size);
            Array.Resize(ref _models, size);
        }
        for (var i = 0; i < items.Length; i++)
        {
            var gpu = (GpuMesh)items[i].Mesh.NativeHandle!;
            _meshes[i] = gpu;
            _versions[i] = gpu.Version;
            _models[i] = items[i].Model;
        }
        Array.Clear(_meshes, items.Length, Math.Max(0, _count - items.Length));
        _count = items.Length;
    }

    /// <summary>Lets go of the meshes it names, so they can be collected.</summary>
    public void Forget()
    {
        Array.Clear(_meshes, 0, _count);
        _count = 0;
    }
}
