/*
 * Turns one press into two effects that Update applies every frame: a fade of the listed objects
 * and a rotation of the target. OnPointerDown records the pressing finger, and Update follows only
 * the touch with that id. The fade runs whether or not the button is held, since releasing it only
 * changes the alpha aimed at.
 */
using Otoyol.Engine.Input;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>
/// While held, fades the listed interface out and turns <see cref="targetToRotate"/> with the finger that pressed it;
/// on release the interface fades back.
/// </summary>
public class HoldHideButton : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public List<GameObject?> objectsToHide = new();
    public Transform? targetToRotate;
    public float rotateSpeed = 0.2f;
    public float smoothTime = 0.18f;
    public bool isHolding;
    public int activeFingerId = -1;
    public Dictionary<CanvasGroup, float> velocityMap = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        isHolding = true;
        activeFingerId = eventData.pointerId;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Lifting another finger must not end the hold.
        if (eventData.pointerId != activeFingerId) return;
        isHolding = false;
        activeFingerId = -1;
    }

    protected override void Update()
    {
        if (isHolding && targetToRotate != null)
            for (int i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.fingerId != activeFingerId || touch.deltaPosition == Vector2.zero) continue;
                // Yaw turns about the world's up axis and pitch about the target's own right axis;
                // a drag of 10 to the right at 0.2 turns it by -2 degrees.
                targetToRotate.Rotate(Vector3.up, -touch.deltaPosition.x * rotateSpeed, Space.World);
                targetToRotate.Rotate(Vector3.right, touch.deltaPosition.y * rotateSpeed, Space.Self);
            }

        float target = isHolding ? 0f : 1f;
        foreach (var item in objectsToHide)
        {
            if (item == null) continue;
            var group = item.GetComponent<CanvasGroup>() ?? item.AddComponent<CanvasGroup>();
            // SmoothDamp needs its velocity from the previous frame, kept per group; a new group
            // starts at 0.
            velocityMap.TryGetValue(group, out float velocity);
            float alpha = Mathf.SmoothDamp(group.alpha, target, ref velocity, smoothTime, Mathf.Infinity, Time.deltaTime);
            // Smoothing only creeps towards its target, so the last hundredth is skipped to reach
            // exactly 0 or 1.
            if (Mathf.Abs(alpha - target) < 0.01f) alpha = target;
            velocityMap[group] = velocity;
            group.alpha = alpha;
            group.interactable = group.blocksRaycasts = alpha > 0.95f;
        }
    }
}
