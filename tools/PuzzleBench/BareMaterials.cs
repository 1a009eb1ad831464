using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using ShaderPropertyType = Tavi.Engine.Rendering.ShaderPropertyType;
using ShaderSource = Tavi.Engine.Rendering.ShaderSource;

namespace PuzzleBench;

/// <summary>
/// The recorded materials as raylib materials: each shader's GLSL compiled once with
/// <c>LoadShaderFromMemory</c>, its samplers given map slots of their own (raylib binds a
/// material's maps to the samplers its shader names in those slots), one raylib material per
/// recorded state with its images in those slots. Before a draw, a state's values are set on its
/// shader with <c>SetShaderValue</c> when that shader last drew another state, as the engine sets
/// them when its material changes; <c>_Time</c> and <c>_ScreenParams</c> once a frame.
/// </summary>
internal sealed unsafe class BareMaterials : IDisposable
{
    // Map slots raylib binds as 2D images (7..9 it binds as cube maps).
    private static readonly int[] Slots = [0, 1, 2, 3, 4, 5, 6, 10, 11];

    private readonly Dictionary<ShaderSource, int> _shaderIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shader> _shaders = new();
    private readonly List<int> _timeLocs = new();
    private readonly List<int> _screenLocs = new();
    private readonly int[] _lastState;
    private readonly Material[] _materials;
    private readonly int[] _shaderOf;
    private readonly (int Loc, ShaderPropertyType Type, Vector4 Value)[][] _values;

    public BareMaterials(IReadOnlyList<MaterialState> states, Func<int, Texture2D> texture)
    {
        _materials = new Material[states.Count];
        _shaderOf = new int[states.Count];
        _values = new (int, ShaderPropertyType, Vector4)[states.Count][];
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            var s = ShaderIndex(state.Shader);
            var shader = _shaders[s];
            _shaderOf[i] = s;
            _values[i] = state.Values.Select(v => (RL.GetShaderLocation(shader, v.Name), v.Type, v.Value)).Where(v => v.Item1 >= 0).ToArray();
            var m = RL.LoadMaterialDefault();
            m.Shader = shader;
            m.Maps[0].Texture = default;
            for (var k = 0; k < state.Samplers.Length && k < Slots.Length; k++)
                m.Maps[Slots[k]].Texture = texture(state.Samplers[k].Texture);
            _materials[i] = m;
        }
        _lastState = Enumerable.Repeat(-1, _shaders.Count).ToArray();
    }

    public int Shaders => _shaders.Count;

    /// <summary>The frame's time and target size, on every shader that reads them; forgets which states were set.</summary>
    public void BeginFrame(Vector4 time, Vector2 target)
    {
        var screen = new Vector4(target.X, target.Y, 1f + 1f / target.X, 1f + 1f / target.Y);
        for (var s = 0; s < _shaders.Count; s++)
        {
            if (_timeLocs[s] >= 0) RL.SetShaderValue(_shaders[s], _timeLocs[s], &time, ShaderUniformDataType.Vec4);
            if (_screenLocs[s] >= 0) RL.SetShaderValue(_shaders[s], _screenLocs[s], &screen, ShaderUniformDataType.Vec4);
        }
        Array.Fill(_lastState, -1);
    }

    /// <summary>The raylib material of state <paramref name="state"/>, its values set on its shader.</summary>
    public Material Use(int state)
    {
        var s = _shaderOf[state];
        if (_lastState[s] != state)
        {
            _lastState[s] = state;
            var shader = _shaders[s];
            foreach (var (loc, type, value) in _values[state]) Set(shader, loc, type, value);
        }
        return _materials[state];
    }

    private int ShaderIndex(ShaderSource source)
    {
        if (_shaderIndex.TryGetValue(source, out var i)) return i;
        var shader = RL.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"shader {source.Name} does not compile");
        var samplers = source.Properties.Where(p => !p.BuiltIn && p.Type == ShaderPropertyType.Texture).ToArray();
        for (var k = 0; k < samplers.Length && k < Slots.Length; k++)
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + Slots[k]] = RL.GetShaderLocation(shader, samplers[k].Name);
        i = _shaders.Count;
        _shaders.Add(shader);
        _timeLocs.Add(RL.GetShaderLocation(shader, "_Time"));
        _screenLocs.Add(RL.GetShaderLocation(shader, "_ScreenParams"));
        _shaderIndex[source] = i;
        return i;
    }

    private static void Set(Shader shader, int loc, ShaderPropertyType type, Vector4 value)
    {
        switch (type)
        {
            case ShaderPropertyType.Float:
                RL.SetShaderValue(shader, loc, &value.X, ShaderUniformDataType.Float);
                break;
            case ShaderPropertyType.Int:
                var n = (int)value.X;
                RL.SetShaderValue(shader, loc, &n, ShaderUniformDataType.Int);
                break;
            case ShaderPropertyType.Vector2:
                RL.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec2);
                break;
            case ShaderPropertyType.Vector3:
                RL.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec3);
                break;
            case ShaderPropertyType.Vector4:
                RL.SetShaderValue(shader, loc, &value, ShaderUniformDataType.Vec4);
                break;
        }
    }

    public void Dispose()
    {
        // The materials share the shaders and the renderer's images: only their map arrays are theirs.
        foreach (var m in _materials) RL.MemFree(m.Maps);
        foreach (var s in _shaders) RL.UnloadShader(s);
        _shaders.Clear();
    }
}
