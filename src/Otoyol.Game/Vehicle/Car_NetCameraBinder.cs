/*
 * Listens for spawned cameras while enabled, and sets this car as the target of a chase camera if
 * the local player owns it.
 */
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>Points a newly spawned chase camera at this vehicle when it is the local player's.</summary>
public class Car_NetCameraBinder : GameBehaviour
{
    public NetView? pv;
    public CarController? car;

    protected override void Awake()
    {
        pv = GetComponent<NetView>();
        car = GetComponent<CarController>();
    }

    /// <summary>
    /// The event is static, so OnDisable must remove the handler or a disabled vehicle would still
    /// be called.
    /// </summary>
    protected override void OnEnable() => ChaseCamera.OnCameraSpawned += OnCameraSpawned;
    protected override void OnDisable() => ChaseCamera.OnCameraSpawned -= OnCameraSpawned;

    public void OnCameraSpawned(GameObject camObj)
    {
        if (pv == null || car == null) return;
        if (camObj.GetComponent<ChaseCamera>() is { } camera && ViewOwnership.IsLocalPlayers(pv)) camera.SetTarget(car);
    }
}
