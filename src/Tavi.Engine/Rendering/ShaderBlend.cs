namespace Tavi.Engine.Rendering;

/// <summary>How a shader's output meets what is already drawn.</summary>
public enum ShaderBlend
{
    /// <summary>Replaces the colour and writes depth; drawn before transparent things.</summary>
    Opaque,
    /// <summary>colour × alpha + background × (1 − alpha); drawn back to front, no depth writes.</summary>
    AlphaBlend,
    /// <summary>colour × alpha added to the background (glows, light); drawn with the transparent ones.</summary>
    Additive,
    /// <summary>colour (already multiplied by alpha) + background × (1 − alpha).</summary>
    Premultiplied,
}
