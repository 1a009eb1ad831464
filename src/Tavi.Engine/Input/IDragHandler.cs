namespace Tavi.Engine.Input;

/// <summary>The dragging pointer moved; its delta is the movement since the previous drag event.</summary>
public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}
