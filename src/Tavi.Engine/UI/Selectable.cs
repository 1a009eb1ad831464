using System.Numerics;
using Tavi.Engine.Input;

namespace Tavi.Engine.UI;

/// <summary>
/// Base of the interface controls: tracks hover and press of the left button and tints
/// <see cref="TargetGraphic"/> by state. A control is interactable when its own flag is on and no
/// <see cref="CanvasGroup"/> above it says otherwise. The keys and the gamepad reach it through
/// the <see cref="FocusNavigator"/>: focus shows as the hover does.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IFocusable
{
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; UpdateVisual(); }
    }

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (Alive(_targetGraphic) && _targetGraphic != value) _targetGraphic!.StateTint = Rendering.Color.White;
            _targetGraphic = value;
            UpdateVisual();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set { _colors = value; UpdateVisual(); }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsFocused { get; private set; }

    public bool CanFocus => IsInteractable();

    public void SetFocused(bool focused)
    {
        IsFocused = focused;
        UpdateVisual();
    }

    /// <summary>What Enter or the pad's confirm button does; nothing unless the control says.</summary>
    public virtual void Activate() { }

    public virtual bool TakeDirection(Vector2 direction) => false;

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState =>
        !_interactable || !_groupsAllow ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : IsPointerInside || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
        UpdateVisual();
    }

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        IsFocused = false;
        UpdateVisual();
    }

    internal void SetGroupsAllowInteraction(bool allow)
    {
        if (_groupsAllow == allow) return;
        _groupsAllow = allow;
        UpdateVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UpdateVisual();
    }

    protected void UpdateVisual()
    {
        if (Alive(_targetGraphic)) _targetGraphic!.StateTint = _colors.For(CurrentState);
    }
}
