using Otoyol.Engine.Input;
using Otoyol.Engine.UI;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Pinch zoom of the third-person chase camera: spreading two fingers brings it closer, pinching takes it away, between
/// <see cref="minZoomDistance"/> and <see cref="maxZoomDistance"/>. On the desktop the mouse wheel stands in for the
/// pinch (wheel up brings the camera closer). Touches, or the mouse, over a blocked interface rectangle stop it.
/// </summary>
public class Car_Camera_ZoomAddon : GameBehaviour
{
    /// <summary>How many pixels of finger spread one wheel notch counts as.</summary>
    public const float WheelNotchPixels = 60f;

    public bool enableZoom = true;
    public float zoomSpeed = 5f;
    public float minZoomDistance = 2.5f;
    public float maxZoomDistance = 12f;
    public float zoomSmooth = 6f;
    public float pinchSensitivity = 0.01f;
    public List<RectTransform?> ignoreZoomUIZones = new();
    public ChaseCamera? cam;
    public float targetDistance;

    protected override void Awake()
    {
        cam = GetComponent<ChaseCamera>();
        if (cam != null) targetDistance = cam.TPSDistance;
    }

    protected override void Update()
    {
        if (cam == null || !enableZoom || cam.cameraMode != ChaseCameraMode.TPS || IsTouchOverBlockedUI()) return;
        float pinch = 0f;
        if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float now = Vector2.Distance(a.position, b.position);
            float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            pinch = (now - before) * pinchSensitivity;
        }
        else if (Input.touchCount < 2)
        {
            pinch = Input.mouseScrollDelta.y * WheelNotchPixels * pinchSensitivity;
        }
        if (Mathf.Abs(pinch) > 0.0001f) targetDistance = Mathf.Clamp(targetDistance - pinch, minZoomDistance, maxZoomDistance);
        float d = cam.TPSDistance;
        cam.TPSDistance = d + (targetDistance - d) * Mathf.Clamp01(Time.deltaTime * zoomSmooth);
    }

    /// <summary>True when a touch, or the mouse while its wheel turns, lies inside one of the blocked rectangles.</summary>
    public bool IsTouchOverBlockedUI()
    {
        if (ignoreZoomUIZones.Count == 0) return false;
        for (int i = 0; i < Input.touchCount; i++)
            if (Blocked(Input.GetTouch(i).position)) return true;
        return Input.mouseScrollDelta.y != 0f && Input.mousePresent && Blocked(Input.mousePosition);
    }

    private bool Blocked(Vector2 point)
    {
        foreach (var zone in ignoreZoomUIZones)
            if (zone != null && RectTransformUtility.RectangleContainsScreenPoint(zone, point)) return true;
        return false;
    }
}
