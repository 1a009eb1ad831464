using System.Numerics;
using System.Runtime.InteropServices;
using Color = Tavi.Engine.Rendering.Color;
using Mesh = Tavi.Engine.Rendering.Mesh;

namespace Tavi.Engine.Raylib;

/// <summary>One vertex as the GPU reads it: position, uv, and colour as four bytes (r first).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PackedVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public uint Color;

    public const int Size = 24;

    /// <summary>Packs every vertex of <paramref name="mesh"/> into <paramref name="into"/>, moved by <paramref name="model"/> when <paramref name="transform"/> is set.</summary>
    public static void Fill(Span<PackedVertex> into, Mesh mesh, in Matrix4x4 model, bool transform)
    {
        var v = mesh.VertexData;
        var uv = mesh.UvData;
        var c = mesh.ColorData;
        var hasUv = uv.Length == v.Length;
        var hasColor = c.Length == v.Length;
        for (var i = 0; i < v.Length; i++)
        {
            ref var p = ref into[i];
            p.Position = transform ? Vector3.Transform(v[i], model) : v[i];
            p.Uv = hasUv ? uv[i] : default;
            p.Color = hasColor ? ToBytes(c[i]) : 0xFFFFFFFF;
        }
    }

    public static PackedVertex Pack(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c, bool hasUv, bool hasColor, int i)
    {
        PackedVertex p;
        p.Position = v[i];
        p.Uv = hasUv ? uv[i] : default;
        p.Color = hasColor ? ToBytes(c[i]) : 0xFFFFFFFF;
        return p;
    }

    private static uint ToBytes(Color k) =>
        ToByte(k.R) | ((uint)ToByte(k.G) << 8) | ((uint)ToByte(k.B) << 16) | ((uint)ToByte(k.A) << 24);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
