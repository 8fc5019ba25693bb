/*
 * RescueMyCar takes the first suitable car it finds and hands it to RescueCar, which brings it to
 * rest and then places it on the rescue point.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Online;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Puts the own vehicle back on the scene's rescue point, at rest; copies in a room jump there rather than glide.</summary>
public class CarRescueManager : GameBehaviour
{
    public const string NoPointLine = "Rescue Point atanmadı!";
    public const string NoCarLine = "Kurtarılacak araç bulunamadı!";
    public const string RescuedLine = "Araç kurtarma noktasına taşındı.";

    public Transform? rescuePoint;

    public void RescueMyCar()
    {
        if (rescuePoint == null)
        {
            Log.Warning(NoPointLine);
            return;
        }
        foreach (var car in FindObjectsOfType<CarController>())
        {
            // Ownership counts only in a room; outside one, the first car found is taken,
            // whichever it is.
            if (Network.InRoom && !ViewOwnership.IsLocalPlayers(car.gameObject)) continue;
            RescueCar(car);
            return;
        }
        Log.Warning(NoCarLine);
    }

    public void RescueCar(CarController car)
    {
        // This method can be called directly with any car, so it checks the point again, here
        // without a warning.
        if (rescuePoint == null) return;
        // Made dynamic first, so a car that was kinematic goes into the stop as a dynamic body.
        if (car.GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
        VehicleStop.StopVehicle(car);
        var (position, rotation) = (rescuePoint.position, rescuePoint.rotation);
        if (car.GetComponent<VehiclePoseStream>() is { } stream) stream.Teleport(position, rotation);
        else car.transform.SetPositionAndRotation(position, rotation);
        Log.Info(RescuedLine);
    }
}
