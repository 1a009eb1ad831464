using System.Numerics;
using Tavi.Engine.Rendering;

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
    /// <summary>How a blended mesh's shader blends.</summary>
    public ShaderBlend Blend;
    /// <summary>Index into the recorder's material states (mesh steps).</summary>
    public int Material;
    /// <summary>Model → clip, row-vector convention (the camera's view and projection folded in).</summary>
    public Matrix4x4 ModelViewProjection;
    /// <summary>Colour of a <see cref="DrawOpKind.ClearColor"/> step, 0..255 each.</summary>
    public uint Color;
    /// <summary>First and number of the recorder's interface quads (<see cref="DrawOpKind.Interface"/>).</summary>
    public int Start;
    public int Count;
    /// <summary>Size in pixels of the target the interface quads were placed in.</summary>
    public Vector2 TargetSize;
    /// <summary>The overlay interface, drawn over the finished picture in the window.</summary>
    public bool Overlay;
}
