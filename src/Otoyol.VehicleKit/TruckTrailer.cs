using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.VehicleKit;

/// <summary>
/// A trailer on its own wheels. The message "AttachTrailer" with a car controller hitches it to that car at
/// <see cref="hitchPoint"/> with a ball joint; left alone it stands on its brakes.
/// </summary>
public sealed class TruckTrailer : GameBehaviour
{
    public Transform? hitchPoint;
    public bool brakeWhenDetached = true;
    public float parkingBrakeTorque = 4000f;
    public CarController? towingVehicle;

    private BallJoint? joint;

    public bool isAttached => joint is not null && towingVehicle;

    /// <summary>Hitches the trailer to a car; a trailer already on that car stays.</summary>
    public void AttachTrailer(CarController towing)
    {
        if (towing is null || towing.rigid is null || ReferenceEquals(towingVehicle, towing) && joint is not null) return;
        DetachTrailer();
        Vector3 at = hitchPoint ? hitchPoint!.position : transform.position;
        joint = gameObject.AddComponent<BallJoint>();
        joint.anchor = transform.InverseTransformPoint(at);
        joint.connectedBody = towing.rigid;
        towingVehicle = towing;
        towing.attachedTrailer = this;
        Log.Info("Trailer attached: " + name + " -> " + towing.name);
    }

    public void DetachTrailer()
    {
        if (joint is not null)
        {
            joint.Break();
            Destroy(joint);
        }
        joint = null;
        if (towingVehicle is not null && ReferenceEquals(towingVehicle.attachedTrailer, this)) towingVehicle.attachedTrailer = null;
        towingVehicle = null;
    }

    protected override void FixedUpdate()
    {
        float brake = brakeWhenDetached && !isAttached ? parkingBrakeTorque : 0f;
        foreach (var wheel in GetComponentsInChildren<WheelCollider>())
        {
            wheel.brakeTorque = brake;
            wheel.motorTorque = 0f;
        }
    }

    protected override void OnDestroy() => DetachTrailer();
}
