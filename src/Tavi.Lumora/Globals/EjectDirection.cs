namespace Tavi.Lumora.Globals;

/// <summary>Where an ejectable element flies.</summary>
public enum EjectDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    Outside = 4,
    Inside = 5,
}
