namespace Tavi.Engine.Rendering;

/// <summary>
/// Glow around bright parts of the image: the bright part is cut out at <see cref="Threshold"/>
/// (with a soft knee), shrunk by <see cref="Downsample"/>, blurred <see cref="Iterations"/> times
/// and added back at <see cref="Intensity"/>. Put it on a camera as an image effect, or call
/// <see cref="OnRenderImage"/> from another effect to draw an image to the screen with bloom.
/// </summary>
public sealed class Bloom : Component, IImageEffect
{
    public const string PrefilterShader = "Hidden/Bloom/Prefilter";
    public const string BlurShader = "Hidden/Bloom/Blur";
    public const string CombineShader = "Hidden/Bloom/Combine";

    private static readonly int TexelSizeId = Material.PropertyToID("_TexelSize");
    private static readonly int ThresholdId = Material.PropertyToID("_Threshold");
    private static readonly int KneeId = Material.PropertyToID("_Knee");
    private static readonly int DirectionId = Material.PropertyToID("_Direction");
    private static readonly int BloomTexId = Material.PropertyToID("_BloomTex");
    private static readonly int IntensityId = Material.PropertyToID("_Intensity");

    private Material? _prefilter;
    private Material? _blurH;
    private Material? _blurV;
    private Material? _combine;

    static Bloom()
    {
        ShaderLibrary.Register(PrefilterShader, null, """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform vec4 _TexelSize;
            uniform float _Threshold = 0.8;
            uniform float _Knee = 0.5;
            out vec4 finalColor;
            void main()
            {
                vec2 d = _TexelSize.xy * 0.5;
                vec3 c = texture(_MainTex, fragTexCoord + vec2(-d.x, -d.y)).rgb + texture(_MainTex, fragTexCoord + vec2(d.x, -d.y)).rgb
                       + texture(_MainTex, fragTexCoord + vec2(-d.x, d.y)).rgb + texture(_MainTex, fragTexCoord + vec2(d.x, d.y)).rgb;
                c *= 0.25;
                float b = max(c.r, max(c.g, c.b));
                float soft = clamp(b - _Threshold + _Knee, 0.0, 2.0 * _Knee);
                soft = soft * soft / (4.0 * _Knee + 0.0001);
                float keep = max(soft, b - _Threshold) / max(b, 0.0001);
                finalColor = vec4(c * keep, 1.0);
            }
            """);
        ShaderLibrary.Register(BlurShader, null, """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform vec2 _Direction;
            out vec4 finalColor;
            void main()
            {
                vec3 c = texture(_MainTex, fragTexCoord).rgb * 0.2270270270;
                c += texture(_MainTex, fragTexCoord + _Direction * 1.3846153846).rgb * 0.3162162162;
                c += texture(_MainTex, fragTexCoord - _Direction * 1.3846153846).rgb * 0.3162162162;
                c += texture(_MainTex, fragTexCoord + _Direction * 3.2307692308).rgb * 0.0702702703;
                c += texture(_MainTex, fragTexCoord - _Direction * 3.2307692308).rgb * 0.0702702703;
                finalColor = vec4(c, 1.0);
            }
            """);
        ShaderLibrary.Register(CombineShader, null, """
            #version 330
            in vec2 fragTexCoord;
            uniform sampler2D _MainTex;
            uniform sampler2D _BloomTex;
            uniform float _Intensity = 0.6;
            out vec4 finalColor;
            void main()
            {
                vec4 c = texture(_MainTex, fragTexCoord);
                finalColor = vec4(c.rgb + texture(_BloomTex, fragTexCoord).rgb * _Intensity, 1.0);
            }
            """);
    }

    /// <summary>Brightness (0..1 and above) from which pixels glow.</summary>
    public float Threshold { get; set; } = 0.8f;
    /// <summary>How softly the glow fades in below the threshold.</summary>
    public float SoftKnee { get; set; } = 0.5f;
    public float Intensity { get; set; } = 0.6f;
    /// <summary>Blur passes (each horizontal then vertical); more is wider.</summary>
    public int Iterations { get; set; } = 2;
    /// <summary>How much smaller than the image the glow is computed.</summary>
    public int Downsample { get; set; } = 2;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageBlitter blitter)
    {
        _prefilter ??= new Material(PrefilterShader);
        _blurH ??= new Material(BlurShader);
        _blurV ??= new Material(BlurShader);
        _combine ??= new Material(CombineShader);

        var w = Math.Max(1, source.Width / Math.Max(1, Downsample));
        var h = Math.Max(1, source.Height / Math.Max(1, Downsample));
        var a = blitter.GetTemporary(w, h);
        var b = blitter.GetTemporary(w, h);

        _prefilter.SetVector(TexelSizeId, new System.Numerics.Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
        _prefilter.SetFloat(ThresholdId, Threshold);
        _prefilter.SetFloat(KneeId, Math.Max(0.0001f, SoftKnee));
        blitter.Blit(source, a, _prefilter);

        _blurH.SetVector(DirectionId, new System.Numerics.Vector4(1f / w, 0, 0, 0));
        _blurV.SetVector(DirectionId, new System.Numerics.Vector4(0, 1f / h, 0, 0));
        for (var i = 0; i < Math.Max(1, Iterations); i++)
        {
            blitter.Blit(a, b, _blurH);
            blitter.Blit(b, a, _blurV);
        }

        _combine.SetTexture(BloomTexId, a);
        _combine.SetFloat(IntensityId, Intensity);
        blitter.Blit(source, destination, _combine);

        blitter.ReleaseTemporary(a);
        blitter.ReleaseTemporary(b);
    }
}
