using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Turns the steering wheel straight with the steering input: full lock is <see cref="maxRotation"/> degrees.</summary>
public class SteeringWheelAnimation : GameBehaviour
{
    public CarController? car;
    public Transform? steeringWheel;
    public float maxRotation = 450f;

    protected override void Update()
    {
        if (car == null || steeringWheel == null) return;
        steeringWheel.localRotation = Quaternion.AngleAxis(-(maxRotation * car.steerInput), Vector3.forward);
    }
}
