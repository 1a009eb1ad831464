namespace Tavi.Lumora.VFX;

public partial class ShineVFX
{
    /// <summary>The axis a gloss band travels along.</summary>
    public enum Orientation
    {
        Vertical = 0,
        Horizontal = 1,
    }
}
