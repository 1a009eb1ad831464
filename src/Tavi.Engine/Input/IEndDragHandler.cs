namespace Tavi.Engine.Input;

/// <summary>The button that started the drag went up.</summary>
public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
