using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Common;

/// <summary>The one way every subsystem brings a vehicle to rest.</summary>
public static class VehicleStop
{
    /// <summary>
    /// Throttle 0, brake 1, steer 0, handbrake 1, boost 0 (the clutch keeps its value), the body's linear and angular
    /// velocity zero, and control given back to the controller.
    /// </summary>
    public static void StopVehicle(CarController? car)
    {
        if (car is null || !car) return;
        car.throttleInput = 0f;
        car.brakeInput = 1f;
        car.steerInput = 0f;
        car.handbrakeInput = 1f;
        car.boostInput = 0f;
        var body = car.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        car.canControl = true;
    }

    /// <summary>The rescue: the vehicle rooted at <paramref name="root"/> stopped, then moved in one step to the pose of <paramref name="point"/>.</summary>
    public static void PutAt(Transform root, Transform point)
    {
        var car = root.GetComponent<CarController>();
        StopVehicle(car);
        var body = root.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        root.SetPositionAndRotation(point.position, point.rotation);
        if (car != null) car.canControl = true;
    }
}
