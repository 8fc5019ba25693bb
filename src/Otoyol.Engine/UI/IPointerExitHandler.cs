namespace Otoyol.Engine.UI;

/// <summary>Called when a pointer leaves the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
