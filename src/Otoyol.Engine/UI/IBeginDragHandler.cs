namespace Otoyol.Engine.UI;

/// <summary>Called when a pointer that went down on the object has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
