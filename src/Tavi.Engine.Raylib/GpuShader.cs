using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Raylib;

/// <summary>A compiled shader program with the locations of its uniforms, looked up once.</summary>
internal sealed class GpuShader
{
    public GpuShader(ShaderSource source) => Source = source;

    public ShaderSource Source { get; }
    public Raylib_cs.Shader Shader;
    public bool Failed;
    public int LocMvp = -1;
    public int LocModel = -1;
    public int LocView = -1;
    public int LocProjection = -1;
    public int LocTime = -1;
    public int LocScreen = -1;
    /// <summary>Material properties the program really uses (samplers excluded).</summary>
    public Uniform[] Values = [];
    /// <summary>Samplers, each on its own texture unit (its index here).</summary>
    public Uniform[] Samplers = [];

    /// <summary>The material whose values the program holds now, and at which version.</summary>
    public Material? LastMaterial;
    public int LastMaterialVersion;
    /// <summary>The camera pass whose matrices and time the program holds.</summary>
    public int PassStamp = -1;

    internal struct Uniform
    {
        public int Location;
        public int Id;
        public ShaderPropertyType Type;
        public Vector4 Default;
    }
}
