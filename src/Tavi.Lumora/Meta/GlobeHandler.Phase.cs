namespace Tavi.Lumora.Meta;

public partial class GlobeHandler
{
    public enum Phase
    {
        Idle = 0,
        Active = 1,
    }
}
