/*
 * Works out the camera's pose each LateUpdate from a stored yaw and pitch, blending between an
 * orbit point and a head point. The input methods only add to the angles, and SetFirstPerson sets
 * the mode that the blend then follows. HideBody runs last, on the position just set, and hides
 * the body once the camera has stayed near the head long enough.
 */
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Character;

/// <summary>
/// The on-foot camera: orbits a point above the character, turned by the look stick and the fire button's drag, and
/// glides to the head for first person, where the body is hidden (still casting shadows) once the camera has settled.
/// </summary>
public class ThirdPersonCamera : GameBehaviour
{
    public Transform? target;
    public float distance = 4f;
    public float height = 1.6f;
    public Transform? headPivot;
    public Vector3 firstPersonOffset = Vector3.zero;
    public float sensitivity = 180f;
    public Vector2 pitchLimit = new(-35f, 70f);
    public bool firstPerson;
    public float switchSmooth = 8f;
    public float hideDelayAfterReached = 0.5f;
    public float reachDistance = 0.05f;
    public List<Renderer?> localBodyRenderers = new();
    public float yaw;
    public float pitch;
    /// <summary>
    /// Blend between the views: 0 is the orbit point, 1 the head point.
    /// </summary>
    public float modeLerp;
    public bool bodyHidden;
    public bool waitingHide;
    public float hideTimer;

    protected override void Start()
    {
        var euler = transform.eulerAngles;
        yaw = euler.y;
        pitch = euler.x;
        modeLerp = firstPerson ? 1f : 0f;
        bodyHidden = false;
        ApplyBodyVisibility();
    }

    public void LookInput(Vector2 input)
    {
        yaw += input.x * sensitivity * Time.deltaTime;
        // Subtracted because a larger pitch looks further down.
        pitch -= input.y * sensitivity * Time.deltaTime;
    }

    public void RotateFromUI(Vector2 delta)
    {
        // Not scaled by frame time, since a drag delta is already a distance. At the default
        // sensitivity one unit turns 0.63 degrees.
        yaw += delta.x * sensitivity * 0.0035f;
        pitch -= delta.y * sensitivity * 0.0035f;
    }

    public void ToggleCameraMode() => SetFirstPerson(!firstPerson);

    public void SetFirstPerson(bool state)
    {
        firstPerson = state;
        waitingHide = false;
        hideTimer = 0f;
        // Returning to third person shows the body at once; going to first person leaves the
        // hiding to HideBody.
        if (state) return;
        bodyHidden = false;
        ApplyBodyVisibility();
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        pitch = Mathf.Clamp(pitch, pitchLimit.x, pitchLimit.y);
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        // With the target at the origin and both angles zero, the defaults give (0, 1.6, -4).
        var thirdPerson = target.position + Vector3.up * height - rotation * Vector3.forward * distance;
        // Without a head pivot both points coincide and the camera stays in orbit.
        var firstPoint = headPivot != null ? headPivot.position + rotation * firstPersonOffset : thirdPerson;
        // Closes a share of the remaining gap, 0.16 at 0.02 s a frame, so the glide slows as it
        // nears its end.
        modeLerp += ((firstPerson ? 1f : 0f) - modeLerp) * Mathf.Clamp01(switchSmooth * dt);
        transform.position = Vector3.Lerp(thirdPerson, firstPoint, Mathf.Clamp01(modeLerp));
        transform.rotation = rotation;
        HideBody(firstPoint, dt);
    }

    private void HideBody(Vector3 firstPoint, float dt)
    {
        if (!firstPerson || bodyHidden) return;
        // Drifting out of reach restarts the wait, so only an unbroken stay counts.
        if (Vector3.Distance(transform.position, firstPoint) > reachDistance)
        {
            waitingHide = false;
            hideTimer = 0f;
            return;
        }
        if (!waitingHide)
        {
            hideTimer = 0f;
            waitingHide = true;
        }
        hideTimer += dt;
        if (hideTimer < hideDelayAfterReached) return;
        bodyHidden = true;
        waitingHide = false;
        ApplyBodyVisibility();
    }

    private void ApplyBodyVisibility()
    {
        foreach (var r in localBodyRenderers)
            if (r != null) r.shadowCastingMode = bodyHidden ? ShadowCastingMode.ShadowsOnly : ShadowCastingMode.On;
    }
}
