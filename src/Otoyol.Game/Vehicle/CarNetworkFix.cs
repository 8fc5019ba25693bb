using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Brings the own vehicle to rest, where it stands, when the room changes: a player leaves, the master changes, or we left.</summary>
public class CarNetworkFix : NetCallbacks
{
    public const string ResetLine = "Car Network Fix → Input Resetlendi";

    public CarController? localCar;

    protected override void Start() => InvokeRepeating(nameof(CheckLocalCar), 1f, 1f);

    public void CheckLocalCar()
    {
        if (!Network.InRoom || localCar != null) return;
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!ViewOwnership.IsLocalPlayers(car.gameObject)) continue;
            localCar = car;
            return;
        }
    }

    public override void OnPlayerLeftRoom(NetPlayer otherPlayer) => ForceReset();
    public override void OnMasterClientSwitched(NetPlayer newMasterClient) => ForceReset();
    public override void OnLeftRoom() => ForceReset();

    public void ForceReset()
    {
        if (localCar == null) return;
        VehicleStop.StopVehicle(localCar);
        Log.Info(ResetLine);
    }
}
