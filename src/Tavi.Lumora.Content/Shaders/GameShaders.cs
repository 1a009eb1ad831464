using Tavi.Engine.Rendering;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Shaders;

/// <summary>
/// Registers the game's shaders by the names the effects ask for: the glass pair, the eight gloss
/// sweeps, the two blend looks, the clock's blank face and tinted hands, and the world map's glass
/// and lead. The unlit pair comes
/// with the engine. Registration is process-wide and happens once.
/// </summary>
public static class GameShaders
{
    public const string CLOCK_BLANK = "Lumora/ClockBlank";
    public const string TINTED = "Lumora/Tinted";
    public const string MAP_GLASS = "Lumora/MapGlass";
    public const string MAP_LEAD = "Lumora/MapLead";

    private static readonly Lazy<bool> Registered = new(RegisterNow);

    /// <summary>Every shader name this registers, in registration order.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    public static void RegisterAll() => _ = Registered.Value;

    private static bool RegisterNow()
    {
        ShaderLibrary.Register(GlassVFX.ShaderName(true), null, GlassShader.Fragment(true), ShaderBlend.AlphaBlend);
        ShaderLibrary.Register(GlassVFX.ShaderName(false), null, GlassShader.Fragment(false), ShaderBlend.Opaque);

        foreach (var transparent in new[] { true, false })
            foreach (var horizontal in new[] { true, false })
                foreach (var map in new[] { true, false })
                    ShaderLibrary.Register(ShineVFX.GlossShaderName(transparent, horizontal, map), null,
                        GlossShader.Fragment(transparent, horizontal, map), transparent ? ShaderBlend.AlphaBlend : ShaderBlend.Opaque);

        ShaderLibrary.Register(BlendVFX.ShaderName(BlendVFX.Rendering.Fluid), null, BlendShaders.Fluid, ShaderBlend.AlphaBlend);
        ShaderLibrary.Register(BlendVFX.ShaderName(BlendVFX.Rendering.Ghost), null, BlendShaders.Ghost, ShaderBlend.Additive);

        ShaderLibrary.Register(CLOCK_BLANK, null, ClockShaders.Blank, ShaderBlend.AlphaBlend);
        ShaderLibrary.Register(TINTED, null, ClockShaders.Tinted, ShaderBlend.AlphaBlend);
        ShaderLibrary.Register(MAP_GLASS, MapShaders.GlassVertex, MapShaders.Glass, ShaderBlend.Opaque);
        ShaderLibrary.Register(MAP_LEAD, MapShaders.LeadVertex, MapShaders.Lead, ShaderBlend.AlphaBlend);
        return true;
    }

    private static string[] BuildNames()
    {
        var names = new List<string> { GlassVFX.ShaderName(true), GlassVFX.ShaderName(false) };
        foreach (var transparent in new[] { true, false })
            foreach (var horizontal in new[] { true, false })
                foreach (var map in new[] { true, false })
                    names.Add(ShineVFX.GlossShaderName(transparent, horizontal, map));
        names.Add(BlendVFX.ShaderName(BlendVFX.Rendering.Fluid));
        names.Add(BlendVFX.ShaderName(BlendVFX.Rendering.Ghost));
        names.Add(CLOCK_BLANK);
        names.Add(TINTED);
        names.Add(MAP_GLASS);
        names.Add(MAP_LEAD);
        return names.ToArray();
    }
}
