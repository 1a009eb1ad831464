using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>Tints a control's target graphic takes in each state, multiplied by <see cref="Multiplier"/>.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float Multiplier = 1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>No tint in any state.</summary>
    public static readonly ColorBlock None = new(Color.White, Color.White, Color.White, Color.White);

    public Color For(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => Highlighted,
            SelectionState.Pressed => Pressed,
            SelectionState.Disabled => Disabled,
            _ => Normal,
        };
        return c * Multiplier;
    }
}
