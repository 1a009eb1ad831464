namespace Tavi.Lumora.Content.Shaders;

/// <summary>
/// The two blend looks. "_POWER" is the strength of the look: 0 shows nothing, 1 the full effect.
/// <list type="bullet">
/// <item>Fluid: the picture as if seen through moving water — it ripples slowly and a soft caustic
/// light runs over it; blended over what is behind, its opacity the power.</item>
/// <item>Ghost: a pale, softly spread afterglow of the picture, added to what is behind as light,
/// breathing faintly; the power is how bright.</item>
/// </list>
/// </summary>
internal static class BlendShaders
{
    public const string Fluid = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MAINTEX;
        uniform float _POWER;
        uniform vec4 _Color = vec4(1.0);
        uniform vec4 _Time;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            float t = _Time.y;
            vec2 flow = vec2(
                sin(uv.y * 9.0 + t * 0.9) + sin((uv.x + uv.y) * 5.0 - t * 0.6),
                cos(uv.x * 8.0 - t * 0.7) + sin((uv.x - uv.y) * 6.0 + t * 0.5)) * 0.004;
            vec4 c = texture(_MAINTEX, uv + flow);
            float caustic = pow(0.5 + 0.5 * sin(uv.x * 11.0 + 2.0 * sin(uv.y * 7.0 + t) - t * 0.8), 6.0);
            c.rgb += c.rgb * caustic * 0.3;
            vec4 tint = _Color * fragColor;
            finalColor = vec4(c.rgb * tint.rgb, c.a * tint.a * clamp(_POWER, 0.0, 1.0));
        }
        """;

    public const string Ghost = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MAINTEX;
        uniform float _POWER;
        uniform vec4 _Color = vec4(1.0);
        uniform vec4 _Time;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = fragTexCoord;
            float t = _Time.y;
            vec2 d = vec2(0.006, 0.0);
            vec4 c = texture(_MAINTEX, uv);
            vec4 spread = (texture(_MAINTEX, uv + d) + texture(_MAINTEX, uv - d)
                + texture(_MAINTEX, uv + d.yx) + texture(_MAINTEX, uv - d.yx)) * 0.25;
            vec4 g = mix(c, spread, 0.5);
            float lum = dot(g.rgb, vec3(0.299, 0.587, 0.114));
            vec3 pale = mix(g.rgb, vec3(lum), 0.45) * 1.2 + 0.04;
            float breath = 0.92 + 0.08 * sin(t * 1.7 + uv.y * 4.0);
            vec4 tint = _Color * fragColor;
            finalColor = vec4(pale * tint.rgb, g.a * tint.a * max(_POWER, 0.0) * breath);
        }
        """;
}
