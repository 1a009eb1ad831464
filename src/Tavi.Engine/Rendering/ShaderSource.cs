namespace Tavi.Engine.Rendering;

/// <summary>A shader registered by name: its GLSL, its blend, its queue and the uniforms it declares.</summary>
public sealed class ShaderSource
{
    private readonly ShaderProperty[] _properties;

    internal ShaderSource(string name, string vertexSource, string fragmentSource, ShaderBlend blend, int renderQueue, int serial)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Blend = blend;
        RenderQueue = renderQueue;
        Serial = serial;
        _properties = GlslUniforms.Parse(vertexSource, fragmentSource);
    }

    public string Name { get; }
    public string VertexSource { get; }
    public string FragmentSource { get; }
    public ShaderBlend Blend { get; }
    public int RenderQueue { get; }
    /// <summary>Unique per registration: a backend recompiles when it changes under the same name.</summary>
    public int Serial { get; }
    /// <summary>Every uniform of both stages, once each.</summary>
    public IReadOnlyList<ShaderProperty> Properties => _properties;

    public bool TryGetProperty(int id, out ShaderProperty property)
    {
        foreach (var p in _properties)
            if (p.Id == id)
            {
                property = p;
                return true;
            }
        property = default;
        return false;
    }

    public override string ToString() => $"Shader({Name}, {Blend})";
}
