using System.Numerics;
using Tavi.Engine.Input;
using PadAxis = Raylib_cs.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>The first gamepad as the window library sees it, copied into the engine's input once a frame.</summary>
internal static class RaylibGamepad
{
    private const int Pad = 0;

    /// <summary>Indexed by <see cref="GamepadButton"/>.</summary>
    private static readonly PadButton[] Map =
    [
        PadButton.RightFaceDown,
        PadButton.RightFaceRight,
        PadButton.RightFaceLeft,
        PadButton.RightFaceUp,
        PadButton.LeftFaceUp,
        PadButton.LeftFaceDown,
        PadButton.LeftFaceLeft,
        PadButton.LeftFaceRight,
        PadButton.LeftTrigger1,
        PadButton.RightTrigger1,
        PadButton.MiddleLeft,
        PadButton.MiddleRight,
    ];

    public static void Poll(InputState input)
    {
        var connected = (bool)RL.IsGamepadAvailable(Pad);
        if (connected != input.GamepadConnected) input.SetGamepadConnected(connected);
        if (!connected) return;
        for (var b = 0; b < Map.Length; b++)
        {
            var down = (bool)RL.IsGamepadButtonDown(Pad, Map[b]);
            // A press shorter than a frame still shows as a press and a release.
            if (RL.IsGamepadButtonPressed(Pad, Map[b]) && !down) input.SetGamepadButton((GamepadButton)b, true);
            input.SetGamepadButton((GamepadButton)b, down);
        }
        // The library's y axis points down; the engine's points up.
        input.SetLeftStick(new Vector2(RL.GetGamepadAxisMovement(Pad, PadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, PadAxis.LeftY)));
    }
}
