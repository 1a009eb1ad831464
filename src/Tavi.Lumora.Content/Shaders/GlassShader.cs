namespace Tavi.Lumora.Content.Shaders;

/// <summary>
/// Backlit cathedral glass. "_GLASS" is the picture, "_MASK" tells glass (white) from lead and
/// frame (black), "_FACTURE" is the tileable surface of the glass, white where it is flawless:
/// clarity in red (dimmer along streaks), one minus the seeds (tiny bubbles) in green, a soft cloud
/// in blue. Inside the glass the light wavers: two copies of the cloud drift slowly across each
/// other behind it and their difference brightens and dims the glass, the streaks shade it, the
/// light bends a hair where it changes, the seeds sparkle, and bright glass glows a little. Lead
/// and frame are drawn as painted. Unset textures sample white, which leaves the picture as it is.
/// "_CALM" at 1 (reduced motion) slows the drift to a fifth and halves its swing.
/// </summary>
internal static class GlassShader
{
    public static string Fragment(bool transparent) => Header + (transparent ? "#define TRANSPARENT 1\n" : "") + Body;

    private const string Header = "#version 330\n";

    private const string Body = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _GLASS;
        uniform sampler2D _FACTURE;
        uniform sampler2D _MASK;
        uniform vec4 _Color = vec4(1.0);
        uniform vec4 _Time;
        uniform float _CALM = 0.0;
        out vec4 finalColor;

        // The facture repeats this many times across the picture.
        const float FACTURE_TILES = 2.0;

        void main()
        {
            vec2 uv = fragTexCoord;
            float t = _Time.y * mix(1.0, 0.2, _CALM);
            float swing = mix(1.0, 0.5, _CALM);
            float glass = texture(_MASK, uv).r;
            vec4 f = texture(_FACTURE, uv * FACTURE_TILES);
            float streak = 1.0 - f.r;
            float seed = 1.0 - f.g;

            // Light behind the window: two copies of a soft cloud drifting at different speeds and
            // headings; where one is brighter than the other, more light comes through.
            float c1 = texture(_FACTURE, uv * 0.7 + vec2(t * 0.013, t * 0.006)).b;
            float c2 = texture(_FACTURE, uv * 1.1 + vec2(0.37 - t * 0.009, 0.21 + t * 0.011)).b;
            float shimmer = (c1 - c2) * swing;
            float breath = sin(t * 0.6 + (uv.x + uv.y) * 3.0) * swing;

            // Uneven glass bends the light: read the picture a little off where the light changes.
            vec2 bend = vec2(shimmer, streak) * 0.004 * glass;
            vec4 g = texture(_GLASS, uv + bend);

            float light = 1.0 + glass * (0.45 * shimmer - 0.4 * streak + 0.03 * breath);
            vec3 col = g.rgb * light;
            col += glass * seed * (0.35 * col + 0.05);

            // Bright glass glows: the light through it spills a little beyond full strength.
            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col += glass * col * smoothstep(0.42, 0.95, lum) * (0.3 + 0.25 * shimmer);

            vec4 tint = _Color * fragColor;
        #ifdef TRANSPARENT
            finalColor = vec4(col * tint.rgb, g.a * tint.a);
        #else
            finalColor = vec4(col * tint.rgb * g.a, 1.0);
        #endif
        }
        """;
}
