using Otoyol.VehicleKit;

namespace Otoyol.Game.Startup;

/// <summary>
/// Keeps the vehicle on show where the carousel put it: it takes no driving input and stands braked, whatever gives
/// control back to the vehicles of the scene.
/// </summary>
public class ShowroomHold : GameBehaviour
{
    protected override void OnEnable() => Hold();

    protected override void Update() => Hold();

    private void Hold()
    {
        foreach (var car in GetComponentsInChildren<CarController>(true))
        {
            car.canControl = false;
            car.throttleInput = 0f;
            car.brakeInput = 1f;
            car.steerInput = 0f;
            car.handbrakeInput = 1f;
            car.boostInput = 0f;
        }
    }
}
