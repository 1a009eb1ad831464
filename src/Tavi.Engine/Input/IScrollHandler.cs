namespace Tavi.Engine.Input;

/// <summary>The wheel turned with the pointer over this object; see PointerEventData.ScrollDelta.</summary>
public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}
