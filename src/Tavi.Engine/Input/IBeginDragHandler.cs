namespace Tavi.Engine.Input;

/// <summary>The pressed pointer moved past the drag threshold; its delta is the movement since the press.</summary>
public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
