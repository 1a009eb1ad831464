namespace Tavi.Lumora.VFX;

public partial class ShineVFX
{
    /// <summary>
    /// Which way a sweep reads its offset curve: <see cref="Backward"/> from the curve's start to
    /// its end, <see cref="Forward"/> from its end back to its start.
    /// </summary>
    public enum Direction
    {
        Forward = 0,
        Backward = 1,
    }
}
