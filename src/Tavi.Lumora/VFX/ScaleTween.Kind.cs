namespace Tavi.Lumora.VFX;

public partial class ScaleTween
{
    /// <summary>Which axes a profile scales: both, or one while the other keeps its original value.</summary>
    public enum Kind
    {
        Main = 0,
        Horizontal = 1,
        Vertical = 2,
    }
}
