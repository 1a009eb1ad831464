using System.Numerics;
using Tavi.Engine.Input;

namespace Tavi.Engine.Tests.Input;

/// <summary>The gamepad's share of the frame's input: edges for one frame, a pad pulled out lets go.</summary>
public class GamepadInputTests
{
    [Fact]
    public void A_press_shows_for_one_frame_and_pulling_the_pad_out_releases_what_it_held()
    {
        var input = new InputState();
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.South, true);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        input.EndFrame();
        Assert.False(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetGamepadButton(GamepadButton.South));

        input.SetLeftStick(new Vector2(3f, -0.5f));
        Assert.Equal(new Vector2(1f, -0.5f), input.LeftStick);

        input.SetGamepadConnected(false);
        Assert.False(input.GetGamepadButton(GamepadButton.South));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.South));
        Assert.Equal(Vector2.Zero, input.LeftStick);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts_once()
    {
        var input = new InputState();
        input.SetGamepadButton(GamepadButton.East, true);
        input.SetGamepadButton(GamepadButton.East, false);
        Assert.True(input.GetGamepadButtonDown(GamepadButton.East));
        Assert.True(input.GetGamepadButtonUp(GamepadButton.East));
        Assert.False(input.GetGamepadButton(GamepadButton.East));
    }
}
