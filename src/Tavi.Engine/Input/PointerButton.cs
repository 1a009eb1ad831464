namespace Tavi.Engine.Input;

/// <summary>Mouse buttons, numbered as <see cref="InputState.GetMouseButton"/> numbers them.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
