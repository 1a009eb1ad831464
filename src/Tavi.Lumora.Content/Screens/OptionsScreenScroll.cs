using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Scrolls the options list with the wheel when its rows are taller than the panel's window onto
/// them, and shows where the window is with a gilt thumb at the side (hidden when all rows fit).
/// </summary>
public sealed class OptionsScreenScroll : Component, IScrollHandler
{
    /// <summary>How far one wheel step moves the list, in rows.</summary>
    public const float STEP_ROWS = 1.5f;

    public RectTransform? content;
    public RectTransform? thumb;

    private float _content_height;
    private float _view_height;
    private float _offset;

    public float Offset => _offset;
    public bool Scrollable => _content_height > _view_height + 0.5f;

    public void SetHeights(float contentHeight, float viewHeight)
    {
        _content_height = contentHeight;
        _view_height = viewHeight;
        SetOffset(_offset);
    }

    public void OnScroll(PointerEventData eventData) => SetOffset(_offset - eventData.ScrollDelta.Y * OptionsScreenWidgets.RowHeight * STEP_ROWS);

    /// <summary>Scrolls just enough for the list's band from <paramref name="top"/> to <paramref name="bottom"/> (down from the list's top) to show.</summary>
    public void Reveal(float top, float bottom)
    {
        if (top < _offset) SetOffset(top);
        else if (bottom > _offset + _view_height) SetOffset(bottom - _view_height);
    }

    public void SetOffset(float offset)
    {
        _offset = Math.Clamp(offset, 0f, MathF.Max(0f, _content_height - _view_height));
        if (Alive(content)) content!.AnchoredPosition = new Vector2(0, _offset);
        PlaceThumb();
    }

    private void PlaceThumb()
    {
        if (!Alive(thumb)) return;
        var show = Scrollable;
        if (thumb!.GameObject.ActiveSelf != show) thumb.GameObject.SetActive(show);
        if (!show) return;
        var visible = _view_height / _content_height;
        var start = _offset / _content_height;
        thumb.AnchorMin = new Vector2(1, 1 - start - visible);
        thumb.AnchorMax = new Vector2(1, 1 - start);
    }
}
