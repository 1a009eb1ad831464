namespace Tavi.Engine.Input;

/// <summary>The button that pressed this object went up, wherever the pointer is then.</summary>
public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}
