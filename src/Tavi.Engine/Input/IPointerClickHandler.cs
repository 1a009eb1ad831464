namespace Tavi.Engine.Input;

/// <summary>Pressed and released over this same object without a drag in between.</summary>
public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}
