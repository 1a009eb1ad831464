namespace Tavi.Lumora.Content.Shaders;

/// <summary>
/// A picture ("_MAINTEX") with a soft gloss band swept across it. The band's profile is the red
/// channel of "_GLOSSFX" across its width, slanted a little; "_OFFSET" is the band's centre along
/// the sweep axis, in texture units, plus one half; "_POWER" its strength (0 shows the bare
/// picture). The Map variants take the band's strength point by point from "_GLOSSMAP" (glass
/// glossy, lead dull). The sheen is warm white, coloured a little by the picture under it, and
/// only shows where the picture does. "_LEADBOOST" above zero (transparent variants) spreads the
/// picture's lines and turns them pale, for a face whose lead must stand out.
/// </summary>
internal static class GlossShader
{
    public static string Fragment(bool transparent, bool horizontal, bool map)
    {
        var defines = "#version 330\n"
            + (transparent ? "#define TRANSPARENT 1\n" : "")
            + (horizontal ? "#define HORIZONTAL 1\n" : "")
            + (map ? "#define GLOSS_MAP 1\n" : "");
        // The gloss map and the lead boost are declared only where they are read, so a material can tell the kinds apart.
        return defines + Inputs + (map ? "uniform sampler2D _GLOSSMAP;\n" : "")
            + (transparent ? "uniform float _LEADBOOST = 0.0;\n" : "") + Body;
    }

    private const string Inputs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MAINTEX;
        uniform sampler2D _GLOSSFX;
        uniform float _POWER;
        uniform float _OFFSET;
        uniform vec4 _Color = vec4(1.0);
        out vec4 finalColor;

        """;

    private const string Body = """
        // How far the band leans from the perpendicular of its travel.
        const float SLANT = 0.3;
        // High-contrast lead: how far the lines spread (in texels at full boost) and the pale came they turn to.
        const float SPREAD = 2.2;
        const vec3 PALE_LEAD = vec3(0.9, 0.86, 0.74);

        #ifdef TRANSPARENT
        // The lines grow by the widest alpha in two rings round the point, taking that sample's
        // colour; the dark came turns pale, the gilt of the bezel and the track stays gilt.
        vec4 boostLead(vec2 uv, vec4 base)
        {
            vec2 texel = SPREAD * _LEADBOOST / vec2(textureSize(_MAINTEX, 0));
            vec4 widest = base;
            for (int i = 0; i < 8; i++)
            {
                float t = float(i) * 0.7853982;
                vec2 d = vec2(cos(t), sin(t)) * texel;
                vec4 near = texture(_MAINTEX, uv + 0.5 * d);
                vec4 far = texture(_MAINTEX, uv + d);
                if (near.a > widest.a) widest = near;
                if (far.a > widest.a) widest = far;
            }
            vec3 rgb = base.a >= widest.a ? base.rgb : widest.rgb * (_Color.rgb * fragColor.rgb);
            float dark = 1.0 - smoothstep(0.22, 0.45, dot(rgb, vec3(0.3, 0.59, 0.11)));
            return vec4(mix(rgb, PALE_LEAD, 0.85 * dark * clamp(_LEADBOOST, 0.0, 1.0)), max(base.a, widest.a * _Color.a * fragColor.a));
        }
        #endif

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 base = texture(_MAINTEX, uv) * _Color * fragColor;
        #ifdef TRANSPARENT
            if (_LEADBOOST > 0.0) base = boostLead(uv, base);
        #endif
        #ifdef HORIZONTAL
            float along = uv.x + (uv.y - 0.5) * SLANT;
        #else
            float along = uv.y + (uv.x - 0.5) * SLANT;
        #endif
            // Band texture coordinate: its middle (0.5) sits on the centre, _OFFSET - 0.5.
            float s = along - _OFFSET + 1.0;
            float inside = step(0.0, s) * step(s, 1.0);
            float band = texture(_GLOSSFX, vec2(clamp(s, 0.0, 1.0), 0.5)).r * inside;
        #ifdef GLOSS_MAP
            band *= texture(_GLOSSMAP, uv).r;
        #endif
            float k = band * _POWER;
            vec3 sheen = mix(vec3(1.0, 0.96, 0.88), base.rgb, 0.3);
            vec3 col = base.rgb + sheen * (k * base.a);
        #ifdef TRANSPARENT
            finalColor = vec4(col, base.a);
        #else
            finalColor = vec4(col, 1.0);
        #endif
        }
        """;
}
