namespace Tavi.Engine.UI;

/// <summary>
/// Marks the stop the first key press lands on when nothing has the focus yet. With
/// <see cref="ActivateAtOnce"/>, Enter (or the pad's confirm button) activates it straight away
/// instead of first showing it: the main choice of a screen needs no extra key.
/// </summary>
public sealed class FocusFirst : Component
{
    public bool ActivateAtOnce { get; set; }
}
