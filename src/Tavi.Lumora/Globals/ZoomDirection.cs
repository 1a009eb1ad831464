namespace Tavi.Lumora.Globals;

/// <summary>How a fragment's flight scales it.</summary>
public enum ZoomDirection
{
    In = 0,
    Out = 1,
    None = 2,
}
