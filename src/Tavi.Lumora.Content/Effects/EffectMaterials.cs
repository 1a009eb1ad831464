using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Shaders;

namespace Tavi.Lumora.Content.Effects;

/// <summary>
/// The materials the scene hands to the effects: the base every effect copies, the anchor
/// markers', the clock hands', and the hidden clock face's (a resource by path).
/// </summary>
public static class EffectMaterials
{
    public const string CLOCK_BLANK_PATH = "Materials/ClockBlankMobile";

    /// <summary>
    /// The environment's base material: transparent, untinted. Effects copy it and pick their shader
    /// by name, so its only job is the values every copy starts from.
    /// </summary>
    public static Material DefaultRuntime() => new(ShaderLibrary.UnlitTransparent)
    {
        Name = "DefaultRuntime",
        Color = Color.White,
    };

    /// <summary>The anchor markers on the clock and on their fragments: the gilt star, drawn as it is.</summary>
    public static Material Anchor()
    {
        var m = new Material(ShaderLibrary.UnlitTransparent) { Name = "Anchor", Color = Color.White };
        m.MainTexture = EffectTextures.AnchorMarker;
        return m;
    }

    /// <summary>The clock hands' material: their picture times a tint the clock fades through.</summary>
    public static Material ClockHands() => new(GameShaders.TINTED) { Name = "ClockHands" };

    /// <summary>The hidden face's material; the puzzle copies it and gives the copy the face picture.</summary>
    public static Material ClockBlank() => new(GameShaders.CLOCK_BLANK) { Name = "ClockBlankMobile", Color = Color.White };

    /// <summary>Makes the materials that are loaded by path available in <paramref name="resources"/>.</summary>
    public static void Register(ResourceStore resources) => resources.Register(CLOCK_BLANK_PATH, static () => ClockBlank());
}
