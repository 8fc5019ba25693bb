using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>A pointer hit on this element counts only while its object is active in the hierarchy.</summary>
public class IgnoreUiRaycastWhenInactive : GameBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => gameObject.activeInHierarchy;
}
