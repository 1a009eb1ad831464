using System.Numerics;
using Tavi.Engine.Rendering;

namespace PuzzleBench;

/// <summary>
/// A material as one recorded draw saw it: its shader and, for every uniform the shader declares
/// that a material fills, the value (its own or the shader's default) or the image (an index into
/// the recorder's images; -1 for white, as the engine binds for an unset sampler).
/// </summary>
internal sealed class MaterialState
{
    public required ShaderSource Shader { get; init; }
    public required (string Name, ShaderPropertyType Type, Vector4 Value)[] Values { get; init; }
    public required (string Name, int Texture)[] Samplers { get; init; }
}
