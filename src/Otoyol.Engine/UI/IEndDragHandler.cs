namespace Otoyol.Engine.UI;

/// <summary>Called when a dragging pointer is lifted.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
