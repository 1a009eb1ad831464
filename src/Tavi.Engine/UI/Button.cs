using Tavi.Engine.Input;

namespace Tavi.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> on a left click (press and release over it, no drag).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (ignored while not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    public override void Activate() => Press();

    protected internal override void OnCloned(Component original) => OnClick = new UIEvent();
}
