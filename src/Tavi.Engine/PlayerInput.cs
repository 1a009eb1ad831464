using System.Numerics;
using Tavi.Engine.Input;

namespace Tavi.Engine;

/// <summary>Reads the running engine's input state.</summary>
public static class PlayerInput
{
    private static InputState State => Runtime.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static float WheelDelta => State.WheelDelta;
    public static int TouchCount => State.TouchCount;
    public static bool GamepadConnected => State.GamepadConnected;
    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);
    public static Vector2 LeftStick => State.LeftStick;
}
