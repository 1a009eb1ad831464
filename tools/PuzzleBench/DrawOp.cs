using System.Numerics;

namespace PuzzleBench;

/// <summary>One step of a recorded frame, as the bare loop replays it.</summary>
internal struct DrawOp
{
    public DrawOpKind Kind;
    /// <summary>Index into the recorder's meshes (<see cref="DrawOpKind.Mesh"/>).</summary>
    public int Mesh;
    /// <summary>Index into the recorder's textures (mesh and image steps).</summary>
    public int Texture;
    /// <summary>Blended (depth writes off) rather than opaque.</summary>
    public bool Blended;
    /// <summary>Model → clip, row-vector convention (the camera's view and projection folded in).</summary>
    public Matrix4x4 ModelViewProjection;
    /// <summary>Colour of a <see cref="DrawOpKind.ClearColor"/> step, 0..255 each.</summary>
    public uint Color;
}
