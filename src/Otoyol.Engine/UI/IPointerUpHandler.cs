namespace Otoyol.Engine.UI;

/// <summary>Called when the pointer that went down on the object is lifted (wherever it is then).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
