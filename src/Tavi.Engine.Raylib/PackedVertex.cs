using System.Numerics;
using System.Runtime.InteropServices;

namespace Tavi.Engine.Raylib;

/// <summary>One vertex as the GPU reads it: position, uv, and colour as four bytes (r first).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PackedVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public uint Color;

    public const int Size = 24;
}
