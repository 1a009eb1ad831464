using System.Collections.Concurrent;

namespace Tavi.Engine.Rendering;

/// <summary>
/// GLSL shaders by name, shared by every runtime of the process. Content registers the game's
/// shaders at start; materials name them; the backend compiles each once, on first use.
/// <para>The contract between a shader and the renderer (GLSL 330 core):</para>
/// <list type="bullet">
/// <item>vertex inputs <c>in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;</c></item>
/// <item>uniforms the renderer sets on every draw: <c>mat4 mvp</c> (model → clip), <c>mat4 matModel</c>,
/// <c>mat4 matView</c>, <c>mat4 matProjection</c>, <c>vec4 _Time</c> (game time t: t/20, t, 2t, 3t),
/// <c>vec4 _ScreenParams</c> (target width, height, 1 + 1/width, 1 + 1/height);</item>
/// <item>every other uniform is a material property of the same name: <c>sampler2D</c> ← texture
/// (white when unset), <c>float</c>/<c>int</c> ← float, <c>vec2/3/4</c> ← vector or colour
/// (r, g, b, a). An initializer in the declaration (<c>uniform vec4 _Color = vec4(1.0);</c>) is the
/// value a material that never set the property draws with.</item>
/// </list>
/// Texture coordinate (0, 0) samples the bottom-left of every texture, render textures included.
/// A renderer may merge consecutive meshes of the same material into one draw, their vertices
/// already moved into world space (then <c>mvp</c> is view → clip and <c>matModel</c> the identity):
/// a shader must place vertices through <c>mvp</c> or <c>matModel</c>, never read
/// <c>vertexPosition</c> as a position in its own mesh.
/// </summary>
public static class ShaderLibrary
{
    public const string UnlitTexture = "Unlit/Texture";
    public const string UnlitTransparent = "Unlit/Transparent";
    /// <summary>A plain copy of _MainTex, for full-image blits.</summary>
    public const string Blit = "Hidden/Blit";

    /// <summary>Passes position through <c>mvp</c>, and uv and colour on as <c>fragTexCoord</c> and <c>fragColor</c>.</summary>
    public const string DefaultVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>_MainTex × _Color × vertex colour.</summary>
    public const string UnlitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        }
        """;

    private static readonly ConcurrentDictionary<string, ShaderSource> Shaders = new(StringComparer.Ordinal);
    private static int _serial;
    private static int _generation;

    /// <summary>Bumped by every registration; lets materials cache their lookup.</summary>
    internal static int Generation => Volatile.Read(ref _generation);

    static ShaderLibrary()
    {
        Register(UnlitTexture, DefaultVertexSource, UnlitFragmentSource, ShaderBlend.Opaque);
        Register(UnlitTransparent, DefaultVertexSource, UnlitFragmentSource, ShaderBlend.AlphaBlend);
        Register(Blit, DefaultVertexSource, """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            out vec4 finalColor;
            void main() { finalColor = texture(_MainTex, fragTexCoord); }
            """, ShaderBlend.Opaque);
    }

    /// <summary>
    /// Adds or replaces a shader. <paramref name="vertexSource"/> may be null for
    /// <see cref="DefaultVertexSource"/>; <paramref name="renderQueue"/> below 0 takes the blend's queue.
    /// </summary>
    public static ShaderSource Register(string name, string? vertexSource, string fragmentSource, ShaderBlend blend = ShaderBlend.Opaque, int renderQueue = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        var shader = new ShaderSource(name, vertexSource ?? DefaultVertexSource, fragmentSource, blend,
            renderQueue < 0 ? RenderQueues.For(blend) : renderQueue, Interlocked.Increment(ref _serial));
        Shaders[name] = shader;
        Interlocked.Increment(ref _generation);
        return shader;
    }

    public static bool Contains(string name) => Shaders.ContainsKey(name);

    public static ShaderSource? Find(string? name) => name is not null && Shaders.TryGetValue(name, out var s) ? s : null;

    /// <summary>Names of every registered shader.</summary>
    public static IReadOnlyCollection<string> Names => (IReadOnlyCollection<string>)Shaders.Keys;
}
