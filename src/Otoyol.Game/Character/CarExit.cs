using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Character;

/// <summary>The scene's exit manager: the vehicle HUD, the vehicle camera and the vehicle the player is in.</summary>
public class CarExit : GameBehaviour
{
    private static readonly WorldLocal<CarExit?> Slot = new();

    /// <summary>The last one created; one that has been destroyed counts as none.</summary>
    public static CarExit? Instance => Slot.Value is { } e && e ? e : null;

    public GameObject? carCanvas;
    public GameObject? carCamera;
    public Transform? activeCar;

    protected override void Awake() => Slot.Value = this;

    public void ExitCar()
    {
        var local = CharacterToggle.Local;
        if (local == null) return;
        var pos = local.transform.position;
        var rot = local.transform.rotation;
        var movement = local.GetComponent<PlayerMovement_TP>();
        var enter = activeCar != null ? FindEnter(activeCar) : null;
        if (enter != null)
        {
            if (enter.insideCharacter != null) enter.insideCharacter.SetActive(false);
            if (enter.exitPoint != null)
            {
                pos = enter.exitPoint.position;
                rot = enter.exitPoint.rotation;
            }
        }
        else Log.Warning("CarExit: Kendi aracında CarEnter/exitPoint bulunamadı.");
        if (carCanvas != null) carCanvas.SetActive(false);
        if (carCamera != null) carCamera.SetActive(false);
        // The vehicle left behind stops, and the keyboard no longer drives it while the player walks.
        var car = activeCar != null ? FindCar(activeCar) : null;
        if (car != null)
        {
            VehicleStop.StopVehicle(car);
            car.canControl = false;
        }
        if (movement != null)
        {
            movement.ExitVehicle();
            movement.ForceNetworkPosition(pos, rot);
        }
        local.EnableCharacter();
        activeCar = null;
    }

    public void SetActiveCar(Transform? carTransform)
    {
        if (carTransform == null) return;
        if (!ViewOwnership.IsSinglePlayer && Network.IsConnected)
        {
            var view = FindView(carTransform);
            if (view != null && !ViewOwnership.IsLocalPlayers(view))
            {
                Log.Warning("CarExit: Başkasının arabası activeCar yapılmadı: " + carTransform.gameObject.name);
                return;
            }
        }
        activeCar = carTransform;
        Log.Info("CarExit: Active car ayarlandı: " + carTransform.gameObject.name);
    }

    private static CarEnter? FindEnter(Transform t)
        => t.GetComponent<CarEnter>() ?? t.GetComponentInChildren<CarEnter>(true) ?? t.GetComponentInParent<CarEnter>(true);

    private static CarController? FindCar(Transform t)
        => t.GetComponent<CarController>() ?? t.GetComponentInParent<CarController>(true) ?? t.GetComponentInChildren<CarController>(true);

    /// <summary>The view on the object, else the nearest above it, else the first below it.</summary>
    public static NetView? FindView(Transform t)
        => t.GetComponentInParent<NetView>(true) ?? t.GetComponentInChildren<NetView>(true);
}
