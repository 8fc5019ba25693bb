using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.VehicleKit;

/// <summary>
/// One wheel of a car: the physics wheel it wraps and the visual object that follows it. Every frame the visual
/// takes the wheel's height on its suspension, its steering and its spin; its sideways position and scale stay as
/// they are set (wheel fitment changes them).
/// </summary>
public sealed class CarWheel : GameBehaviour
{
    public WheelCollider? wheelCollider;
    public Transform? wheelModel;

    private Quaternion modelBaseRotation = Quaternion.identity;
    private Transform? capturedModel;

    protected override void Awake()
    {
        wheelCollider ??= GetComponent<WheelCollider>();
    }

    protected override void LateUpdate() => UpdateModel();

    /// <summary>Puts the visual where the wheel is now.</summary>
    public void UpdateModel()
    {
        if (wheelCollider is not { } wc || wheelModel is not { } model) return;
        if (!ReferenceEquals(capturedModel, model))
        {
            capturedModel = model;
            modelBaseRotation = model.localRotation;
        }
        wc.GetWorldPose(out Vector3 pos, out _);
        var parent = model.parent;
        Vector3 local = parent is null ? pos : parent.InverseTransformPoint(pos);
        Vector3 current = model.localPosition;
        model.localPosition = new Vector3(current.x, local.y, current.z);
        model.localRotation = Quaternion.AngleAxis(wc.steerAngle, Vector3.up) * Quaternion.AngleAxis(wc.spinAngle, Vector3.right) * modelBaseRotation;
    }
}
