using Tavi.Engine.Input;

namespace Tavi.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _checkmark;

    /// <summary>Raised with the new state when it really changes.</summary>
    public ValueEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateCheckmark();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public override void Activate()
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (Alive(_checkmark)) _checkmark!.Enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateCheckmark();
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = new ValueEvent<bool>();
}
