using System.Numerics;

namespace Tavi.Engine.UI;

/// <summary>
/// A component the keys and the gamepad can reach. The <see cref="FocusNavigator"/> treats every
/// object that carries one or more of these as one stop: it highlights them together and activates
/// them together, as one click would reach every pointer handler on the object.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether the stop takes focus now (active, interactable).</summary>
    bool CanFocus { get; }

    /// <summary>Shows or hides the highlight; the pointer's hover comes here too.</summary>
    void SetFocused(bool focused);

    /// <summary>What Enter, Space or the pad's confirm button does.</summary>
    void Activate();

    /// <summary>
    /// A direction key while focused (x right, y up); true when the control used it itself (a
    /// slider changing its value), false to let the focus move.
    /// </summary>
    bool TakeDirection(Vector2 direction) => false;

    /// <summary>Where the focus lands first when nothing marks a first stop (the chosen entry of a list).</summary>
    bool WantsFirstFocus => false;
}
