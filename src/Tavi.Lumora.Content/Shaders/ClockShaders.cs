namespace Tavi.Lumora.Content.Shaders;

/// <summary>The clock's own surfaces: the hidden face waiting for its glass, and the tinted hands.</summary>
internal static class ClockShaders
{
    /// <summary>
    /// The face before completion ("_MainTex"): smoky glass that breathes very slowly, a faint
    /// wave of light moving across it, so the empty clock does not look dead. "_CALM" at 1 (reduced
    /// motion) holds the wave where it starts: the same light and shade, standing still.
    /// </summary>
    public const string Blank = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        uniform vec4 _Time;
        uniform float _CALM = 0.0;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            float t = _Time.y * (1.0 - _CALM);
            vec4 c = texture(_MainTex, uv);
            float wave = 0.5 + 0.5 * sin(t * 0.35 + uv.x * 4.0 - uv.y * 3.0);
            c.rgb *= 0.94 + 0.12 * wave;
            finalColor = c * _Color * fragColor;
        }
        """;

    /// <summary>A picture ("_MainTex") times a tint ("_TintColor"), blended: the hands and their shadows.</summary>
    public const string Tinted = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _TintColor = vec4(1.0);
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * _TintColor * fragColor;
        }
        """;
}
