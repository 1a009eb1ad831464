using System.Numerics;
using Tavi.Engine.Input;

namespace Tavi.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or
/// dragging along the track. <see cref="FillRect"/> and <see cref="HandleRect"/> are placed by
/// anchors from the value; the track is the handle's parent (else the fill's parent, else the
/// slider itself). A press on the handle keeps the grab offset, a press beside it jumps there.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;
    private Vector2 _grabOffset;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    /// <summary>Raised with the new value when it really changes.</summary>
    public ValueEvent<float> OnValueChanged { get; private set; } = new();

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        if (GameObject is null) return;
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (Alive(_fillRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1 - n);
            else Set(ref max, axis, n);
            _fillRect!.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (Alive(_handleRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var p = Reversed ? 1 - n : n;
            Set(ref min, axis, p);
            Set(ref max, axis, p);
            _handleRect!.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    private RectTransform Track =>
        (Alive(_handleRect) ? _handleRect!.ParentRectTransform : null)
        ?? (Alive(_fillRect) ? _fillRect!.ParentRectTransform : null)
        ?? RectTransform.Of(GameObject);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        var track = Track;
        if (Alive(_handleRect) && _handleRect!.ContainsScreenPoint(eventData.Position, eventData.PressEventCamera) &&
            track.ScreenPointToLocal(eventData.Position, eventData.PressEventCamera, out var local))
        {
            var centre = _handleRect.Transform.TransformPoint(new Vector3(_handleRect.Rect.Center, 0));
            var c = track.Transform.InverseTransformPoint(centre);
            _grabOffset = local - new Vector2(c.X, c.Y);
            return;
        }
        Follow(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        Follow(eventData);
    }

    private void Follow(PointerEventData eventData)
    {
        var track = Track;
        if (!track.ScreenPointToLocal(eventData.Position, eventData.PressEventCamera, out var local)) return;
        local -= _grabOffset;
        var r = track.Rect;
        var t = Horizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        if (Reversed) t = 1 - t;
        NormalizedValue = t;
    }

    /// <summary>Fraction of the range one arrow press moves a slider that is not in whole numbers.</summary>
    public const float KeyStep = 0.1f;

    /// <summary>The arrows along the track change the value; across it they move the focus on.</summary>
    public override bool TakeDirection(Vector2 direction)
    {
        var along = Horizontal ? direction.X : direction.Y;
        if (along == 0 || !IsInteractable()) return false;
        if (Reversed) along = -along;
        var step = _wholeNumbers ? 1f : (_max - _min) * KeyStep;
        Value = _value + MathF.Sign(along) * step;
        return true;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = new ValueEvent<float>();
}
