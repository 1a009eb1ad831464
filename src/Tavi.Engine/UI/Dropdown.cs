using System.Numerics;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// A control showing one of <see cref="Options"/>; a click opens the list below it (above it when
/// there is no room), a click on an entry picks it, a click anywhere else closes the list. The
/// list scrolls with the wheel when it holds more than <see cref="MaxVisibleItems"/> entries. It
/// is built on the root canvas when opened and removed when closed.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private List<DropdownOption> _options = new();
    private int _value;
    private GameObject? _blocker;
    private GameObject? _list;

    /// <summary>Raised with the new index when the choice really changes.</summary>
    public ValueEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The entries; after editing the list in place call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> Options
    {
        get => _options;
        set
        {
            _options = value ?? new List<DropdownOption>();
            Set(_value, false);
            RefreshShownValue();
        }
    }

    /// <summary>Shows the chosen entry's text.</summary>
    public Text? CaptionText { get; set; }
    /// <summary>Shows the chosen entry's picture.</summary>
    public Image? CaptionImage { get; set; }

    public float ItemHeight { get; set; } = 48f;
    public int MaxVisibleItems { get; set; } = 8;
    /// <summary>Label size in the list; 0 takes the caption's.</summary>
    public float ItemFontSize { get; set; }
    public Sprite? ListSprite { get; set; }
    public Color ListColor { get; set; } = new(0.1f, 0.08f, 0.07f, 0.97f);
    public Color ItemColor { get; set; } = Color.Clear;
    public Color ItemHighlightColor { get; set; } = new(1f, 1f, 1f, 0.14f);
    public Color SelectedItemColor { get; set; } = new(0.83f, 0.6f, 0.29f, 0.28f);
    public Color ItemTextColor { get; set; } = Color.White;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list is not null;

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) _options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    private void Set(int input, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        if (v == _value) { RefreshShownValue(); return; }
        _value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void RefreshShownValue()
    {
        var option = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (Alive(CaptionText)) CaptionText!.Content = option?.Text ?? "";
        if (Alive(CaptionImage))
        {
            CaptionImage!.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list (its entries then take the focus) or closes it.</summary>
    public override void Activate()
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new ValueEvent<int>();
        _blocker = null;
        _list = null;
    }

    public void Hide()
    {
        foreach (var go in (ReadOnlySpan<GameObject?>)[_list, _blocker])
        {
            if (!Alive(go)) continue;
            go!.SetActive(false);
            Destroy(go);
        }
        _list = null;
        _blocker = null;
    }

    public void Show()
    {
        if (IsExpanded || _options.Count == 0 || !IsActiveAndEnabled) return;
        var canvas = UISystem.CanvasOf(this);
        if (canvas is null) return;
        var root = canvas.RectTransform;
        var rootRect = root.Rect;

        // Where the control lies in the root canvas's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(GameObject).GetWorldCorners(corners);
        var toRoot = root.Transform.WorldToLocal;
        var bl = Vector3.Transform(corners[0], toRoot);
        var tr = Vector3.Transform(corners[2], toRoot);
        var width = MathF.Max(40f, tr.X - bl.X);

        _blocker = new GameObject("Dropdown Blocker", root.Transform) { Layer = canvas.GameObject.Layer };
        RectTransform.Of(_blocker).Stretch();
        var shade = _blocker.AddComponent<Image>();
        shade.Color = Color.Clear;
        _blocker.AddComponent<DropdownBlocker>().Owner = this;

        var visible = Math.Min(_options.Count, Math.Max(1, MaxVisibleItems));
        const float pad = 4f;
        var height = visible * ItemHeight + 2 * pad;
        var below = bl.Y - height >= rootRect.Y;
        _list = new GameObject("Dropdown List", root.Transform) { Layer = canvas.GameObject.Layer };
        var listRt = RectTransform.Of(_list);
        listRt.Set(new Vector2(0.5f), new Vector2(0.5f), below ? new Vector2(0, 1) : Vector2.Zero,
            below ? new Vector2(bl.X, bl.Y) : new Vector2(bl.X, tr.Y), new Vector2(width, height));
        var back = _list.AddComponent<Image>();
        back.Sprite = ListSprite;
        back.Type = ListSprite?.HasBorder == true ? ImageType.Sliced : ImageType.Simple;
        back.Color = ListColor;
        var scroller = _list.AddComponent<DropdownList>();

        var viewport = new GameObject("Viewport", _list.Transform) { Layer = _list.Layer };
        var viewRt = RectTransform.Of(viewport);
        viewRt.Stretch();
        viewRt.OffsetMin = new Vector2(pad, pad);
        viewRt.OffsetMax = new Vector2(-pad, -pad);
        viewport.AddComponent<RectMask>();

        var content = new GameObject("Content", viewport.Transform) { Layer = _list.Layer };
        var contentRt = RectTransform.Of(content);
        contentRt.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, _options.Count * ItemHeight));
        scroller.Setup(contentRt, _options.Count * ItemHeight, visible * ItemHeight, ItemHeight);

        var fontSize = ItemFontSize > 0 ? ItemFontSize : Alive(CaptionText) ? CaptionText!.FontSize : 28f;
        for (var i = 0; i < _options.Count; i++)
        {
            var item = new GameObject($"Item {i}: {_options[i].Text}", content.Transform) { Layer = _list.Layer };
            RectTransform.Of(item).Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -i * ItemHeight), new Vector2(0, ItemHeight));
            var bg = item.AddComponent<Image>();
            var row = item.AddComponent<DropdownItem>();
            row.Setup(this, i, bg, i == _value ? SelectedItemColor : ItemColor, ItemHighlightColor);

            var label = new GameObject("Label", item.Transform) { Layer = _list.Layer };
            var labelRt = RectTransform.Of(label);
            labelRt.Stretch();
            labelRt.OffsetMin = new Vector2(16, 0);
            labelRt.OffsetMax = new Vector2(-12, 0);
            var text = label.AddComponent<Text>();
            text.Content = _options[i].Text;
            text.FontSize = fontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.Wrap = false;
            text.RaycastTarget = false;
            if (Alive(CaptionText))
            {
                text.Family = CaptionText!.Family;
                text.Style = CaptionText.Style;
            }
        }
        scroller.ScrollTo(_value);
    }

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }
}

/// <summary>Closes an open list when the pointer clicks outside it.</summary>
internal sealed class DropdownBlocker : Component, IPointerClickHandler
{
    public Dropdown? Owner;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Alive(Owner)) Owner!.Hide();
    }
}

/// <summary>Scrolls the entries of an open list with the wheel.</summary>
internal sealed class DropdownList : Component, IScrollHandler
{
    private RectTransform? _content;
    private float _contentHeight;
    private float _viewHeight;
    private float _itemHeight;
    private float _offset;

    public void Setup(RectTransform content, float contentHeight, float viewHeight, float itemHeight)
    {
        _content = content;
        _contentHeight = contentHeight;
        _viewHeight = viewHeight;
        _itemHeight = itemHeight;
    }

    public void ScrollTo(int index) => SetOffset(index * _itemHeight - (_viewHeight - _itemHeight) * 0.5f);

    public void OnScroll(PointerEventData eventData) => SetOffset(_offset - eventData.ScrollDelta.Y * _itemHeight);

    private void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0, MathF.Max(0, _contentHeight - _viewHeight));
        if (Alive(_content)) _content!.AnchoredPosition = new Vector2(0, _offset);
    }
}

/// <summary>One entry of an open list: highlights under the pointer or the focus, picks on click or Enter.</summary>
internal sealed class DropdownItem : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IFocusable
{
    private Dropdown? _owner;
    private int _index;
    private Image? _background;
    private Color _normal;
    private Color _highlight;

    public void Setup(Dropdown owner, int index, Image background, Color normal, Color highlight)
    {
        _owner = owner;
        _index = index;
        _background = background;
        _normal = normal;
        _highlight = highlight;
        background.Color = normal;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Alive(_background)) _background!.Color = _highlight;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Alive(_background)) _background!.Color = _normal;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && Alive(_owner)) _owner!.Choose(_index);
    }

    public bool CanFocus => Alive(_owner) && IsActiveAndEnabled;

    public bool WantsFirstFocus => Alive(_owner) && _owner!.Value == _index;

    public void SetFocused(bool focused)
    {
        if (Alive(_background)) _background!.Color = focused ? _highlight : _normal;
    }

    public void Activate()
    {
        if (Alive(_owner)) _owner!.Choose(_index);
    }
}
