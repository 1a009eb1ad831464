using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Rendering;

public class MaterialTests
{
    private const string Frag = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D _MAINTEX; // the picture
        uniform sampler2D _GLOSSMAP;
        /* uniform float _COMMENTED; */
        uniform highp float _POWER = 0.25, _OFFSET;
        uniform vec4 _TintColor = vec4(0.5, 0.5, 0.5, 0.5);
        uniform vec3 _Axis = vec3(1.0);
        uniform vec4 _Time;
        out vec4 finalColor;
        void main() { finalColor = texture(_MAINTEX, fragTexCoord) * _TintColor * _POWER; }
        """;

    private static readonly string Shader = "Tests/Materials";

    static MaterialTests() => ShaderLibrary.Register(Shader, null, Frag, ShaderBlend.AlphaBlend);

    [Fact]
    public void Shader_source_yields_its_uniforms_with_types_and_initializers()
    {
        var s = ShaderLibrary.Find(Shader)!;
        var byName = s.Properties.ToDictionary(p => p.Name);
        Assert.False(byName.ContainsKey("_COMMENTED"));
        Assert.Equal(ShaderPropertyType.Texture, byName["_MAINTEX"].Type);
        Assert.Equal(0.25f, byName["_POWER"].Default.X);
        Assert.Equal(ShaderPropertyType.Float, byName["_OFFSET"].Type);
        Assert.Equal(new Vector4(0.5f), byName["_TintColor"].Default);
        Assert.Equal(new Vector4(1f), byName["_Axis"].Default);
        Assert.True(byName["_Time"].BuiltIn);
        Assert.True(byName["mvp"].BuiltIn); // from the default vertex stage
    }

    [Fact]
    public void A_copy_is_independent_of_its_original()
    {
        var texA = new Texture2D(2, 2, "a");
        var texB = new Texture2D(2, 2, "b");
        var original = new Material(Shader);
        original.SetFloat("_POWER", 0.7f);
        original.SetTexture("_MAINTEX", texA);
        original.RenderQueue = 3100;

        var copy = new Material(original);
        Assert.Equal(0.7f, copy.GetFloat("_POWER"));
        Assert.Same(texA, copy.GetTexture("_MAINTEX"));
        Assert.Equal(3100, copy.RenderQueue);

        copy.SetFloat("_POWER", 0.1f);
        copy.SetTexture("_MAINTEX", texB);
        copy.SetColor("_TintColor", Color.Red);
        copy.Shader = ShaderLibrary.UnlitTexture;
        copy.RenderQueue = -1;

        Assert.Equal(0.7f, original.GetFloat("_POWER"));
        Assert.Same(texA, original.GetTexture("_MAINTEX"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), original.GetColor("_TintColor"));
        Assert.Equal(Shader, original.Shader);
        Assert.Equal(3100, original.RenderQueue);
        Assert.Equal(RenderQueues.Geometry, copy.RenderQueue);
    }

    [Fact]
    public void Values_read_back_by_name_or_id_and_unset_ones_fall_back_to_the_shader_default()
    {
        var m = new Material(Shader);
        Assert.Equal(0.25f, m.GetFloat("_POWER"));
        Assert.Equal(0f, m.GetFloat("_OFFSET"));

        var id = Material.PropertyToID("_OFFSET");
        Assert.Equal(id, Material.PropertyToID("_OFFSET"));
        var v = m.Version;
        m.SetFloat(id, 0.5f);
        Assert.Equal(0.5f, m.GetFloat("_OFFSET"));
        Assert.True(m.Version > v);
        v = m.Version;
        m.SetFloat("_OFFSET", 0.5f);
        Assert.Equal(v, m.Version); // an unchanged value is not a change: nothing to upload again

        m.SetVector("_Axis", new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Axis"));
    }

    [Theory]
    [InlineData("_GLOSSMAP", true)]   // declared, never set
    [InlineData("_POWER", true)]
    [InlineData("_Time", false)]      // the renderer's own
    [InlineData("mvp", false)]
    [InlineData("_NOPE", false)]
    public void HasProperty_answers_for_what_the_shader_declares(string name, bool expected) =>
        Assert.Equal(expected, new Material(Shader).HasProperty(name));

    [Fact]
    public void Queue_follows_the_shader_blend_and_an_unknown_shader_draws_as_transparent_unlit()
    {
        Assert.Equal(RenderQueues.Transparent, new Material(Shader).RenderQueue);
        Assert.Equal(RenderQueues.Geometry, new Material(ShaderLibrary.UnlitTexture).RenderQueue);

        var missing = new Material("Tests/Not registered");
        Assert.Null(missing.ShaderSource);
        Assert.Equal(ShaderLibrary.UnlitTransparent, missing.EffectiveShader.Name);
        Assert.True(missing.HasProperty("_NOPE") is false);
        missing.SetFloat("_NOPE", 1);
        Assert.True(missing.HasProperty("_NOPE"));
    }

    [Fact]
    public void Re_registering_a_shader_is_seen_by_existing_materials()
    {
        const string name = "Tests/Swapped";
        ShaderLibrary.Register(name, null, "#version 330\nout vec4 c; void main() { c = vec4(1.0); }", ShaderBlend.Opaque);
        var m = new Material(name);
        Assert.Equal(RenderQueues.Geometry, m.RenderQueue);
        ShaderLibrary.Register(name, null, "#version 330\nout vec4 c; void main() { c = vec4(1.0); }", ShaderBlend.Additive);
        Assert.Equal(RenderQueues.Transparent, m.RenderQueue);
        Assert.Equal(ShaderBlend.Additive, m.ShaderSource!.Blend);
    }
}
