using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Keeps the kit's player vehicle on the local player's own vehicle, whatever spawned last.</summary>
public class Car_PlayerVehicleFix : GameBehaviour
{
    protected override void LateUpdate()
    {
        if (VehicleSceneManager.Instance is not { } manager) return;
        if (manager.activePlayerVehicle != null && ViewOwnership.IsLocalPlayers(manager.activePlayerVehicle.GetComponent<NetView>())) return;
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!ViewOwnership.IsLocalPlayers(car.GetComponent<NetView>())) continue;
            manager.activePlayerVehicle = car;
            return;
        }
    }
}
