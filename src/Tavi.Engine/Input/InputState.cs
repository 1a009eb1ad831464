using System.Numerics;

namespace Tavi.Engine.Input;

/// <summary>
/// Raw input of this frame, written by the backend (or a test) before the frame runs and read by
/// the router and by game code. Positions are screen pixels, origin bottom-left, y up. "Down" and
/// "Up" flags last for the one frame that follows the change; <see cref="EndFrame"/> clears them.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Period + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonUp = new bool[3];
    private const int PadButtonCount = (int)GamepadButton.Start + 1;
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];

    /// <summary>Where the pointer is now.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool PointerPresent { get; private set; } = true;
    /// <summary>Wheel steps this frame; positive scrolls up (away from the user).</summary>
    public float WheelDelta { get; private set; }
    /// <summary>Fingers on a touch screen, or 1 while a mouse button is held.</summary>
    public int TouchCount { get; private set; }
    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _down[(int)key];
    public bool GetKeyUp(Key key) => _up[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public bool GetMouseButton(int button) => _buttonHeld[button];
    public bool GetMouseButtonDown(int button) => _buttonDown[button];
    public bool GetMouseButtonUp(int button) => _buttonUp[button];

    /// <summary>Whether a gamepad is connected (the first one is read).</summary>
    public bool GamepadConnected { get; private set; }
    /// <summary>The left stick, each axis -1..1, y up; the backend applies no dead zone.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];
    public bool GetGamepadButtonDown(GamepadButton button) => _padDown[(int)button];
    public bool GetGamepadButtonUp(GamepadButton button) => _padUp[(int)button];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var d in _down) if (d) return true;
            return false;
        }
    }

    public void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held) _down[i] = true;
        else _up[i] = true;
    }

    public void SetGamepadConnected(bool connected)
    {
        GamepadConnected = connected;
        if (connected) return;
        // A pad pulled out mid-press releases what it held.
        for (var b = 0; b < PadButtonCount; b++) SetGamepadButton((GamepadButton)b, false);
        LeftStick = Vector2.Zero;
    }

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        var i = (int)button;
        if (_padHeld[i] == held) return;
        _padHeld[i] = held;
        if (held) _padDown[i] = true;
        else _padUp[i] = true;
    }

    /// <summary>The left stick's position; each axis is clamped to -1..1.</summary>
    public void SetLeftStick(Vector2 value) =>
        LeftStick = new Vector2(Math.Clamp(value.X, -1f, 1f), Math.Clamp(value.Y, -1f, 1f));

    public void SetPointer(Vector2 position, bool present = true)
    {
        PointerPosition = position;
        PointerPresent = present;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (_buttonHeld[button] == held) return;
        _buttonHeld[button] = held;
        if (held) _buttonDown[button] = true;
        else _buttonUp[button] = true;
        if (_touchOverride < 0) TouchCount = _buttonHeld[0] || _buttonHeld[1] || _buttonHeld[2] ? 1 : 0;
    }

    private int _touchOverride = -1;

    /// <summary>Reports a number of touches (a test's multi-touch gesture); negative returns to mouse rules.</summary>
    public void SetTouchCount(int count)
    {
        _touchOverride = count;
        TouchCount = count < 0 ? (_buttonHeld[0] ? 1 : 0) : count;
    }

    public void AddWheel(float steps) => WheelDelta += steps;

    public void AddText(string text) => TypedText += text;

    /// <summary>Clears the went-down / went-up flags once the frame has seen them.</summary>
    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        WheelDelta = 0;
        if (TypedText.Length > 0) TypedText = "";
    }
}
