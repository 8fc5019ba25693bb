using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.UI;

/// <summary>Screen points and interface rectangles. The camera arguments may be null for interface drawn over the screen.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's own space (relative to its pivot); false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (rect is null || !rect.IsAlive) return false;
        Vector3 s = rect.transform.lossyScale;
        if (System.MathF.Abs(s.x) < 1E-8f || System.MathF.Abs(s.y) < 1E-8f) return false;
        localPoint = rect.ScreenToLocal(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => rect is not null && rect.IsAlive && rect.gameObject.activeInHierarchy && rect.ContainsScreenPoint(screenPoint);

    /// <summary>Where a point of the world shows on the screen through <paramref name="cam"/>.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
        => cam is null ? new Vector2(worldPoint.x, worldPoint.y) : (Vector2)cam.WorldToScreenPoint(worldPoint);
}
