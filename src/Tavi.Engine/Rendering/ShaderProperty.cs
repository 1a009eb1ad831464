using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>
/// A uniform a shader declares. <see cref="Default"/> holds its initializer from the source
/// (zero without one); <see cref="BuiltIn"/> marks the ones the renderer fills itself (matrices,
/// time, screen), which materials do not set.
/// </summary>
public readonly record struct ShaderProperty(string Name, int Id, ShaderPropertyType Type, Vector4 Default, bool BuiltIn);
