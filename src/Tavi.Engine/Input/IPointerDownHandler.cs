namespace Tavi.Engine.Input;

/// <summary>A button went down with the pointer over this object.</summary>
public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}
