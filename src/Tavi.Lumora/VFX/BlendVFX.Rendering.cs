namespace Tavi.Lumora.VFX;

public partial class BlendVFX
{
    /// <summary>The blend shader's look: "Lumora/Blend/" followed by the name.</summary>
    public enum Rendering
    {
        Fluid = 0,
        Ghost = 1,
    }
}
