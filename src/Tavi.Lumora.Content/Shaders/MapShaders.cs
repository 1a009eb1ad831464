namespace Tavi.Lumora.Content.Shaders;

/// <summary>
/// The world map's leaded glass, drawn from meshes rather than painted pictures, so the whole
/// map costs a handful of draws at any zoom.
/// <list type="bullet">
/// <item>Glass (opaque): the colour of each vertex is its pane's glass, its alpha the pane's own
/// number, which turns and shifts the "_FACTURE" (the clocks' tileable glass surface) so that no
/// two panes share streaks; texture coordinates are map positions in facture tiles. As in the
/// clocks, the sheet deepens where it is thick, streaks shade it, seeds sparkle, the light behind
/// wavers, bright glass glows, and now and then a soft gloss band sweeps slowly over the map. One
/// texture read a pixel: the software renderer pays dearly for each read over a whole screen.</item>
/// <item>Lead (blended): a came with a rounded profile lit from the upper left, dark lead, or gilded
/// where its blue is 1, or the sea's duller lead where it is one half; its edge smoothed over a pixel, and beyond it the soft shadow it casts on
/// the glass (see the map's lead mesher for what the vertices carry).</item>
/// </list>
/// </summary>
internal static class MapShaders
{
    /// <summary>What the glass works out once per vertex: everything that varies slowly or in straight lines across a pane.</summary>
    public const string GlassVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 _Time;
        out vec2 sheetUv;
        out vec3 glass;
        out vec2 light;

        void main()
        {
            vec2 uv = vertexTexCoord;
            float t = _Time.y;
            float r = vertexColor.a;
            float a = r * 6.2831853;
            vec2 dir = vec2(cos(a), sin(a));
            // Each pane was cut from its own part of a sheet, its streaks running their own way.
            sheetUv = vec2(dot(uv, dir), dot(uv, vec2(-dir.y, dir.x))) + vec2(r * 13.7, r * 7.3);
            glass = vertexColor.rgb;
            // The light behind the window wavers (two slow swells crossing at different speeds), and
            // the gloss sweeps along the map.
            light = vec2(0.18 * sin(dot(uv, vec2(1.7, 0.9)) + t * 0.31) * sin(dot(uv, vec2(-0.6, 1.3)) - t * 0.23),
                         uv.x + 0.35 * uv.y - t * 1.1);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Glass = """
        #version 330
        in vec2 sheetUv;
        in vec3 glass;
        in vec2 light;
        uniform sampler2D _FACTURE;
        uniform vec4 _Color = vec4(1.0);
        out vec4 finalColor;

        // Map distance (in facture tiles) between two gloss sweeps, and the sweep's half width.
        const float GLOSS_PERIOD = 26.0;
        const float GLOSS_HALF = 1.6;

        void main()
        {
            vec4 f = texture(_FACTURE, sheetUv);
            float streak = 1.0 - f.r;
            float seed = 1.0 - f.g;
            float mottle = f.b - 0.5;

            float shimmer = light.x;
            // Thicker glass is deeper: about the colour raised to one plus the extra thickness.
            float thick = 1.2 * mottle + 0.35 * streak;
            vec3 col = glass * (1.0 + thick * (glass - 1.0));
            col *= 1.0 + shimmer - 0.3 * streak;
            col += seed * (0.4 * col + 0.03);

            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col += col * smoothstep(0.4, 0.9, lum) * (0.3 + shimmer);

            float s = (fract(light.y / GLOSS_PERIOD) * GLOSS_PERIOD - GLOSS_HALF) / GLOSS_HALF;
            float band = max(1.0 - s * s, 0.0);
            band *= band;
            col += mix(vec3(1.0, 0.96, 0.88), col, 0.3) * band * 0.14 * (0.6 + 0.4 * (1.0 - streak));

            finalColor = vec4(col * _Color.rgb, 1.0);
        }
        """;

    public const string LeadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out float across;
        out vec4 fragColor;
        out float patina;

        void main()
        {
            float u = vertexTexCoord.x;
            across = vertexTexCoord.y;
            fragColor = vertexColor;
            patina = 0.9 + 0.1 * sin(u * 6.1 + 1.7 * sin(u * 2.3)) + 0.05 * sin(u * 17.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Lead = """
        #version 330
        in float across;
        in vec4 fragColor;
        in float patina;
        uniform vec4 _Color = vec4(1.0);
        uniform float _SHADOW = 0.55;
        out vec4 finalColor;

        const vec3 LIGHT = vec3(-0.42, 0.56, 0.714);
        const vec3 HALF = vec3(-0.23, 0.31, 0.92);
        const vec3 LEAD = vec3(0.085, 0.075, 0.068);
        const vec3 GILT = vec3(0.40, 0.27, 0.12);

        void main()
        {
            float v = across;
            float av = abs(v);
            float reach = 1.0 + 8.0 * fragColor.a;
            float cover = clamp((1.0 - av) / max(fwidth(v), 1e-4) + 0.5, 0.0, 1.0);
            float s = clamp((av - 1.0) / max(reach - 1.0, 1e-3), 0.0, 1.0);
            float shadow = _SHADOW * (1.0 - s) * (1.0 - s);

            vec2 n = fragColor.rg * 2.0 - 1.0;
            float nl = length(n);
            n = nl > 1e-3 ? n / nl : vec2(0.0);
            float k = min(av, 1.0) * 0.92;
            vec3 normal = vec3(n * sign(v) * k, sqrt(1.0 - k * k));
            float diff = max(dot(normal, LIGHT), 0.0);
            float h = max(dot(normal, HALF), 0.0);
            float h2 = h * h; float h4 = h2 * h2; float h8 = h4 * h4;
            float glint = h8 * h8 * h8;

            // Blue 0 is lead, 1 gold, one half the duller, bluer lead of the sea.
            float gilt = clamp(fragColor.b * 2.0 - 1.0, 0.0, 1.0);
            float sea = 1.0 - abs(fragColor.b * 2.0 - 1.0);
            vec3 col = mix(LEAD, GILT, gilt) * (0.45 + 1.15 * diff) * patina;
            col += glint * mix(vec3(0.30, 0.29, 0.27), vec3(0.62, 0.48, 0.26), gilt);
            col *= mix(vec3(1.0), vec3(0.72, 0.8, 0.95), sea);

            // The metal over its own shadow: where the edge is smoothed, part metal, part shade.
            float alpha = (cover + (1.0 - cover) * shadow) * (1.0 - 0.15 * sea);
            finalColor = vec4(col * _Color.rgb * cover / max(cover + (1.0 - cover) * shadow, 1e-4), alpha * _Color.a);
        }
        """;
}
