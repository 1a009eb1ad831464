namespace Tavi.Lumora.VFX;

public partial class AlphaTween
{
    public enum Kind
    {
        Main = 0,
    }
}
