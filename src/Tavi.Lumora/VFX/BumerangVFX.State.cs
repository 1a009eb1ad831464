namespace Tavi.Lumora.VFX;

public partial class BumerangVFX
{
    public enum State
    {
        Idle = 0,
        /// <summary>Spinning, for <see cref="BUM_RATIO"/> of the flight.</summary>
        Bum = 1,
        /// <summary>Easing into the target rotation, for the rest.</summary>
        Adjust = 2,
    }
}
