using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;
using PhysicsQuery = Otoyol.Engine.Physics.Physics;

namespace Otoyol.VehicleKit;

/// <summary>
/// Moves its own object after a car: behind it at <see cref="TPSDistance"/> (third person), in the driver's seat,
/// or above it. Without a target it follows the scene's active player vehicle. A camera component on the same
/// object draws from here. When it starts it raises <see cref="OnCameraSpawned"/> with its object.
/// </summary>
public sealed class ChaseCamera : GameBehaviour
{
    private static readonly WorldLocal<Action<GameObject>?> SpawnedSlot = new();

    public CarController? cameraTarget;
    public ChaseCameraMode cameraMode = ChaseCameraMode.TPS;

    // Third person.
    public float TPSDistance = 6.5f;
    public float TPSHeight = 2.2f;
    public float TPSRotationDamping = 3f;
    public float TPSHeightDamping = 6f;

    /// <summary>Point above the car's origin the camera looks at, metres.</summary>
    public float TPSLookHeight = 1.1f;

    /// <summary>Pull in ahead of walls between the car and the camera.</summary>
    public bool TPSCollision = true;
    public float TPSMinDistance = 2f;

    // Driver's seat and top view.
    public Vector3 FPSOffset = new(-0.35f, 1.25f, 0.2f);
    public float TOPHeight = 28f;

    private float yaw;
    private float height;
    private bool placed;

    /// <summary>Raised with the camera's object when a chase camera starts.</summary>
    public static event Action<GameObject>? OnCameraSpawned
    {
        add => SpawnedSlot.Value += value;
        remove => SpawnedSlot.Value -= value;
    }

    /// <summary>The car being followed now.</summary>
    public CarController? Followed => cameraTarget ? cameraTarget : VehicleSceneManager.Instance?.activePlayerVehicle;

    public void SetTarget(CarController? car)
    {
        cameraTarget = car;
        placed = false;
    }

    public void RemoveTarget() => SetTarget(null);

    /// <summary>The next mode, as the camera button does.</summary>
    public void ChangeCamera()
    {
        cameraMode = (ChaseCameraMode)(((int)cameraMode + 1) % 3);
        placed = false;
    }

    protected override void Start()
    {
        SpawnedSlot.Value?.Invoke(gameObject);
    }

    protected override void LateUpdate()
    {
        var car = Followed;
        if (car is null) return;
        var target = car.transform;
        float dt = Time.deltaTime;
        switch (cameraMode)
        {
            case ChaseCameraMode.FPS:
                transform.SetPositionAndRotation(target.TransformPoint(FPSOffset), target.rotation);
                break;
            case ChaseCameraMode.TOP:
                transform.position = target.position + Vector3.up * TOPHeight;
                transform.rotation = Quaternion.Euler(90f, target.eulerAngles.y, 0f);
                break;
            default:
                FollowBehind(target, dt);
                break;
        }
    }

    private void FollowBehind(Transform target, float dt)
    {
        float wantedYaw = target.eulerAngles.y;
        float wantedHeight = target.position.y + TPSHeight;
        if (!placed || dt <= 0f)
        {
            yaw = wantedYaw;
            height = wantedHeight;
            placed = true;
        }
        else
        {
            yaw = Mathf.LerpAngle(yaw, wantedYaw, Mathf.Clamp01(TPSRotationDamping * dt));
            height = Mathf.Lerp(height, wantedHeight, Mathf.Clamp01(TPSHeightDamping * dt));
        }
        Vector3 look = target.position + Vector3.up * TPSLookHeight;
        Vector3 back = Quaternion.Euler(0f, yaw, 0f) * Vector3.back;
        Vector3 wanted = target.position + back * TPSDistance;
        wanted.y = height;
        if (TPSCollision)
        {
            Vector3 toCamera = wanted - look;
            float distance = toCamera.magnitude;
            var car = Followed;
            if (distance > 0.01f && PhysicsSystem.Current.Raycast(look, toCamera, out var hit, distance, PhysicsQuery.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, car?.rigid))
                wanted = look + toCamera / distance * Mathf.Max(hit.distance - 0.2f, TPSMinDistance);
        }
        transform.position = wanted;
        transform.LookAt(look);
    }
}
