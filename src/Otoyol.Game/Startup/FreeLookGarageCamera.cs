using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Startup;

/// <summary>
/// The garage camera: orbits and looks at <see cref="target"/>. A mouse or one-finger drag swings it around, the
/// wheel or a pinch brings it nearer or farther, within the distance and height limits; a move into a collider of
/// <see cref="collisionMask"/> is undone. While the pointer is held over an open panel of
/// <see cref="CameraBlockPanels"/> it ignores input, so the garage's buttons and sliders can be dragged.
/// </summary>
public class FreeLookGarageCamera : GameBehaviour
{
    public const float CollisionRadius = 0.3f;

    public Transform? target;
    public float moveSpeed = 0.3f;
    public float zoomSpeed = 0.6f;
    public float minDistance = 2f;
    public float maxDistance = 12f;
    public float minY = 0.5f;
    public float maxY = 4f;
    public LayerMask collisionMask;
    public float distance;
    public List<RectTransform?> CameraBlockPanels = new();

    protected override void Start()
    {
        if (target != null) distance = Vector3.Distance(transform.position, target.position);
    }

    protected override void Update()
    {
        if (target == null) return;
        if (!PointerOverBlockedPanel()) Move();
        if (!PointerOverBlockedPanel()) Zoom();
        var p = transform.position;
        transform.position = new Vector3(p.x, Mathf.Clamp(p.y, minY, maxY), p.z);
        transform.LookAt(target);
    }

    private void Move()
    {
        var before = transform.position;
        if (Input.GetMouseButton(0))
            Shift(-Input.GetAxis("Mouse X") * moveSpeed, -Input.GetAxis("Mouse Y") * moveSpeed);
        if (Input.touchCount == 1)
        {
            var finger = Input.GetTouch(0);
            if (finger.phase == TouchPhase.Moved)
                Shift(finger.deltaPosition.x * moveSpeed * -0.02f, finger.deltaPosition.y * moveSpeed * -0.02f);
        }
        if (Overlaps()) transform.position = before;
    }

    private void Zoom()
    {
        var before = transform.position;
        distance += Input.GetAxis("Mouse ScrollWheel") * zoomSpeed * -5f;
        if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float previous = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
            float current = Vector2.Distance(a.position, b.position);
            distance += (current - previous) * zoomSpeed * -0.03f;
        }
        distance = Mathf.Clamp(distance, minDistance, maxDistance);
        var offset = transform.position - target!.position;
        var direction = offset.magnitude < 0.00001f ? Vector3.zero : offset.normalized;
        transform.position = target.position + direction * distance;
        if (Overlaps()) transform.position = before;
    }

    private void Shift(float right, float up) => transform.position += transform.right * right + transform.up * up;

    private bool Overlaps() => Physics.CheckSphere(transform.position, CollisionRadius, collisionMask);

    /// <summary>The first finger, else the held mouse, tested against every open panel of the list.</summary>
    private bool PointerOverBlockedPanel()
    {
        Vector2 point;
        if (Input.touchCount > 0) point = Input.GetTouch(0).position;
        else if (Input.GetMouseButton(0)) point = Input.mousePosition;
        else return false;
        foreach (var panel in CameraBlockPanels)
            if (panel != null && RectTransformUtility.RectangleContainsScreenPoint(panel, point)) return true;
        return false;
    }
}
