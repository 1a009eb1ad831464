using System.Numerics;

namespace Tavi.Lumora.UX;

public partial class UIAdapter
{
    /// <summary>Where an interface element is now: its world position in the interface camera's world, and the scale its model takes.</summary>
    public class Pair
    {
        public Vector3 uiPosition;
        public float uiScale = 1f;
    }
}
