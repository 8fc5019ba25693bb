/*
 * Turns a one-finger drag into camera pitch and character yaw. Update reads the first touch,
 * starts a drag when it begins outside the excluded areas, and passes each movement to Rotate,
 * which accumulates clamped angles and writes them as absolute rotations.
 */
using Otoyol.Engine.Input;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Character;

/// <summary>A simple touch look for a camera on a character: the first touch on the right half pitches the camera and turns the character.</summary>
public class KameraSagaSolaDon : GameBehaviour
{
    public Transform? character;
    public float sensitivity = 0.2f;
    public float minX = -60f;
    public float maxX = 60f;
    public float minY = -90f;
    public float maxY = 90f;
    public List<RectTransform?> dontRotateAreas = new();
    public float rotX;
    public float rotY;
    public Vector2 lastPos;
    public bool dragging;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.position.x <= Screen.width / 2) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                // A touch beginning on an excluded area leaves Update here, before it can start a
                // drag.
                foreach (var area in dontRotateAreas)
                    if (area != null && RectTransformUtility.RectangleContainsScreenPoint(area, touch.position)) return;
                lastPos = touch.position;
                dragging = true;
                break;
            case TouchPhase.Moved when dragging:
                Rotate(touch.position - lastPos);
                // Moves the reference point on, so each delta covers only the latest movement.
                lastPos = touch.position;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                dragging = false;
                break;
        }
    }

    private void Rotate(Vector2 delta)
    {
        // Dragging up lowers rotX: at 0.2 sensitivity, 100 pixels from 0 gives -20, and 400 would
        // give -80 but stops at -60.
        rotX = Mathf.Clamp(rotX - sensitivity * delta.y, minX, maxX);
        rotY = Mathf.Clamp(rotY + sensitivity * delta.x, minY, maxY);
        transform.localRotation = Quaternion.Euler(rotX, 0f, 0f);
        if (character != null) character.rotation = Quaternion.Euler(0f, rotY, 0f);
    }
}
