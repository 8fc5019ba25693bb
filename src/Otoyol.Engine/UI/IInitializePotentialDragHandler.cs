namespace Otoyol.Engine.UI;

/// <summary>Called when a pointer goes down on an object that can be dragged (set useDragThreshold there).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
