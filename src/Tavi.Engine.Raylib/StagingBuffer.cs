using System.Runtime.InteropServices;

namespace Tavi.Engine.Raylib;

/// <summary>Native memory reused for uploads: grows when a larger upload comes, never shrinks.</summary>
internal sealed unsafe class StagingBuffer : IDisposable
{
    private int _size;

    public byte* Pointer { get; private set; }

    /// <summary>Makes room for <paramref name="bytes"/> bytes; the contents do not survive a growth.</summary>
    public byte* Ensure(int bytes)
    {
        if (_size >= bytes) return Pointer;
        var grown = Math.Max(bytes, _size * 2);
        Pointer = (byte*)NativeMemory.Realloc(Pointer, (nuint)grown);
        _size = grown;
        return Pointer;
    }

    public void Dispose()
    {
        NativeMemory.Free(Pointer);
        Pointer = null;
        _size = 0;
    }
}
