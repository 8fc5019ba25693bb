using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The last line behind a driving scene's barriers: the local player's vehicle, once below the ground or outside the
/// map, is put back at the scene's rescue point, as the rescue button does.
/// </summary>
public class MapEdgeGuard : GameBehaviour
{
    /// <summary>Centre of the drivable area; a vehicle farther than <see cref="halfSize"/> from it on either ground axis is out.</summary>
    public Vector3 centre;
    public float halfSize = 200f;
    /// <summary>Height under which a vehicle has fallen through or off the ground.</summary>
    public float lowestY = -5f;
    /// <summary>The single-player spawner, whose rescue is used when set.</summary>
    public VehicleLoader? loader;
    /// <summary>Where a vehicle is put back without a spawner (the online maps).</summary>
    public Transform? rescuePoint;

    protected override void Update()
    {
        foreach (var car in FindObjectsOfType<CarController>())
        {
            var root = car.transform.root;
            if (!Outside(root.position)) continue;
            if (loader != null && loader.spawnedCar != null && loader.spawnedCar.transform.root == root) loader.RescueVehicle();
            else if (rescuePoint != null && ViewOwnership.IsLocalPlayers(root.gameObject))
            {
                VehicleStop.PutAt(root, rescuePoint);
                Log.Info("Araç harita dışına çıktı, kurtarma noktasına taşındı.");
            }
        }
    }

    public bool Outside(Vector3 position)
        => position.y < lowestY || Mathf.Abs(position.x - centre.x) > halfSize || Mathf.Abs(position.z - centre.z) > halfSize;
}
