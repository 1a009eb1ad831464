namespace Tavi.Engine.Input;

/// <summary>
/// Told at the press that a drag may follow on this object; a control that follows the pointer at
/// once (a slider) clears <see cref="PointerEventData.UseDragThreshold"/> here.
/// </summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
