namespace Otoyol.Engine.UI;

/// <summary>Called when a pointer moves onto the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
