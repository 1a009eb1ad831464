using Raylib_cs;
using Tavi.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>Compiled programs by shader registration: each compiles once, on first use.</summary>
internal sealed unsafe class ShaderCache(GlState state) : IDisposable
{
    private readonly Dictionary<ShaderSource, GpuShader> _shaders = new(ReferenceEqualityComparer.Instance);
    private ShaderSource? _lastSource;
    private GpuShader? _lastShader;

    /// <summary>The program for <paramref name="source"/>, or the plain transparent one when it does not build; null when neither does.</summary>
    public GpuShader? Usable(ShaderSource source, Runtime runtime)
    {
        var shader = For(source, runtime);
        if (!shader.Failed) return shader;
        shader = For(ShaderLibrary.Find(ShaderLibrary.UnlitTransparent)!, runtime);
        return shader.Failed ? null : shader;
    }

    private GpuShader For(ShaderSource source, Runtime runtime)
    {
        if (ReferenceEquals(source, _lastSource)) return _lastShader!;
        if (!_shaders.TryGetValue(source, out var shader))
        {
            shader = Compile(source, runtime);
            _shaders[source] = shader;
        }
        _lastSource = source;
        _lastShader = shader;
        return shader;
    }

    private GpuShader Compile(ShaderSource source, Runtime runtime)
    {
        var shader = new GpuShader(source);
        var compiled = RL.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            shader.Failed = true;
            runtime.Logger.Error($"Shader '{source.Name}' does not compile or link (the GL log says why); its materials draw with {ShaderLibrary.UnlitTransparent}.");
            return shader;
        }
        shader.Shader = compiled;
        shader.LocMvp = RL.GetShaderLocation(compiled, "mvp");
        shader.LocModel = RL.GetShaderLocation(compiled, "matModel");
        shader.LocView = RL.GetShaderLocation(compiled, "matView");
        shader.LocProjection = RL.GetShaderLocation(compiled, "matProjection");
        shader.LocTime = RL.GetShaderLocation(compiled, "_Time");
        shader.LocScreen = RL.GetShaderLocation(compiled, "_ScreenParams");
        FindProperties(shader, source, compiled, runtime);

        // Each sampler keeps its own unit for the life of the program: set once, bind textures per draw.
        Rlgl.EnableShader(compiled.Id);
        for (var unit = 0; unit < shader.Samplers.Length; unit++)
            Rlgl.SetUniform(shader.Samplers[unit].Location, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        state.ForgetProgram();
        return shader;
    }

    private static void FindProperties(GpuShader shader, ShaderSource source, Raylib_cs.Shader compiled, Runtime runtime)
    {
        var values = new List<GpuShader.Uniform>();
        var samplers = new List<GpuShader.Uniform>();
        foreach (var p in source.Properties)
        {
            if (p.BuiltIn || p.Type == ShaderPropertyType.Matrix) continue;
            var loc = RL.GetShaderLocation(compiled, p.Name);
            if (loc < 0) continue;
            var u = new GpuShader.Uniform { Location = loc, Id = p.Id, Type = p.Type, Default = p.Default };
            if (p.Type == ShaderPropertyType.Texture) samplers.Add(u);
            else values.Add(u);
        }
        if (samplers.Count > GlState.MaxUnits)
        {
            runtime.Logger.Warning($"Shader '{source.Name}' samples {samplers.Count} textures; only the first {GlState.MaxUnits} are bound.");
            samplers.RemoveRange(GlState.MaxUnits, samplers.Count - GlState.MaxUnits);
        }
        shader.Values = values.ToArray();
        shader.Samplers = samplers.ToArray();
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values)
            if (!s.Failed) RL.UnloadShader(s.Shader);
        _shaders.Clear();
        _lastSource = null;
        _lastShader = null;
    }
}
