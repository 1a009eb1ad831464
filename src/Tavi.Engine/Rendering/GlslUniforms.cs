using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavi.Engine.Rendering;

/// <summary>Reads the uniform declarations (and their initializers) out of GLSL source.</summary>
internal static partial class GlslUniforms
{
    /// <summary>Uniforms the renderer sets for every draw.</summary>
    internal static readonly string[] BuiltInNames = ["mvp", "matModel", "matView", "matProjection", "_Time", "_ScreenParams"];

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+([^;]+);")]
    private static partial Regex UniformDeclaration();

    [GeneratedRegex(@"^\s*(\w+)\s*(?:\[[^\]]*\])?\s*(?:=\s*(.+))?$", RegexOptions.Singleline)]
    private static partial Regex Declarator();

    public static ShaderProperty[] Parse(params string[] sources)
    {
        var list = new List<ShaderProperty>();
        foreach (var source in sources)
        {
            foreach (Match m in UniformDeclaration().Matches(StripComments(source)))
            {
                if (TypeOf(m.Groups[1].Value) is not { } type) continue;
                foreach (var part in SplitTopLevel(m.Groups[2].Value))
                {
                    var d = Declarator().Match(part);
                    if (!d.Success) continue;
                    var name = d.Groups[1].Value;
                    if (list.Exists(p => p.Name == name)) continue;
                    var init = d.Groups[2].Success ? ParseInitializer(d.Groups[2].Value) : Vector4.Zero;
                    list.Add(new ShaderProperty(name, Material.PropertyToID(name), type, init, Array.IndexOf(BuiltInNames, name) >= 0));
                }
            }
        }
        return list.ToArray();
    }

    private static ShaderPropertyType? TypeOf(string glsl) => glsl switch
    {
        "float" => ShaderPropertyType.Float,
        "int" or "bool" => ShaderPropertyType.Int,
        "vec2" => ShaderPropertyType.Vector2,
        "vec3" => ShaderPropertyType.Vector3,
        "vec4" => ShaderPropertyType.Vector4,
        "mat4" => ShaderPropertyType.Matrix,
        "sampler2D" => ShaderPropertyType.Texture,
        _ => null,
    };

    /// <summary>"1.0", "vec4(1.0)", "vec3(0.5, 0.2, 1)": the numbers, a single one spread over all four.</summary>
    private static Vector4 ParseInitializer(string text)
    {
        var open = text.IndexOf('(');
        var inner = open >= 0 ? text[(open + 1)..text.LastIndexOf(')')] : text;
        var parts = inner.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Span<float> v = stackalloc float[4];
        var n = 0;
        foreach (var p in parts)
        {
            if (n == 4) break;
            var s = p.TrimEnd('f', 'F');
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return Vector4.Zero;
            v[n++] = f;
        }
        if (n == 1) return new Vector4(v[0]);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    private static IEnumerable<string> SplitTopLevel(string text)
    {
        var depth = 0;
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '(') depth++;
            else if (c == ')') depth--;
            else if (c == ',' && depth == 0)
            {
                yield return text[start..i];
                start = i + 1;
            }
        }
        yield return text[start..];
    }

    private static string StripComments(string source)
    {
        var sb = new StringBuilder(source.Length);
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '/' && i + 1 < source.Length && source[i + 1] == '/')
            {
                while (i < source.Length && source[i] != '\n') i++;
                sb.Append('\n');
            }
            else if (source[i] == '/' && i + 1 < source.Length && source[i + 1] == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 1;
                sb.Append(' ');
            }
            else sb.Append(source[i]);
        }
        return sb.ToString();
    }
}
