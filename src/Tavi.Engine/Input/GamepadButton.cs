namespace Tavi.Engine.Input;

/// <summary>
/// Buttons of the first gamepad, named by position on a common layout: <see cref="South"/> is the
/// bottom face button (the confirm button on most pads), <see cref="East"/> the right one.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}
