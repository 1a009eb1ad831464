using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>The bench's textures and shader, made in code so both loops use exactly the same ones.</summary>
internal static class BenchArt
{
    public const string ShaderName = "Bench/GlassSweep";

    /// <summary>Texture × tint × vertex colour, with a bright band that sweeps across as _OFFSET runs 0..1.</summary>
    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color = vec4(1.0);
        uniform float _OFFSET;
        uniform float _POWER = 0.6;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * _Color * fragColor;
            float band = 1.0 - smoothstep(0.0, 0.12, abs(fragTexCoord.x + fragTexCoord.y * 0.5 - _OFFSET * 1.8 + 0.2));
            finalColor = vec4(c.rgb + band * _POWER, c.a);
        }
        """;

    public static void RegisterShader() =>
        ShaderLibrary.Register(ShaderName, ShaderLibrary.DefaultVertexSource, FragmentSource, ShaderBlend.AlphaBlend);

    /// <summary>A pane of coloured glass with dark lead lines; row 0 (the top) is lighter so orientation shows.</summary>
    public static Texture2D Glass(int index, int size = 64)
    {
        var hues = new[]
        {
            new Color(0.75f, 0.1f, 0.15f), new Color(0.1f, 0.25f, 0.8f), new Color(0.1f, 0.6f, 0.3f), new Color(0.9f, 0.6f, 0.1f),
            new Color(0.55f, 0.2f, 0.7f), new Color(0.8f, 0.3f, 0.5f), new Color(0.2f, 0.6f, 0.7f), new Color(0.7f, 0.7f, 0.2f),
        };
        var t = new Texture2D(size, size, $"glass{index}");
        var baseColor = hues[index % hues.Length];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var lead = x < 3 || y < 3 || x >= size - 3 || y >= size - 3 || Math.Abs(x - y) < 2;
                var light = 1.3f - 0.6f * y / size;
                var c = lead ? new Color(0.08f, 0.07f, 0.06f, 1f) : new Color(baseColor.R * light, baseColor.G * light, baseColor.B * light, 0.85f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>An "F" in white on black with a red top rows and a blue bottom rows: upside-down or mirrored shows at once.</summary>
    public static Texture2D Orientation(int size = 64)
    {
        var t = new Texture2D(size, size, "orientation");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = new Color(0.1f, 0.1f, 0.1f);
                if (y < 6) c = new Color(0.9f, 0.1f, 0.1f);
                else if (y >= size - 6) c = new Color(0.1f, 0.2f, 0.9f);
                var inF = (x >= 16 && x < 24 && y >= 12 && y < 52) || (y >= 12 && y < 20 && x >= 16 && x < 48) || (y >= 28 && y < 35 && x >= 16 && x < 40);
                if (inF) c = Color.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
