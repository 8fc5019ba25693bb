using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Character;

/// <summary>A player vehicle's entry point; its own transform is the seat.</summary>
public class CarEnter : GameBehaviour
{
    /// <summary>The driver shown in the seat while the player drives.</summary>
    public GameObject? insideCharacter;
    public Transform? exitPoint;
    public GameObject? sittingCharacter;
    public PlayerMovement_TP? playerMovement;
    public CharacterController? controller;

    protected override void Awake()
    {
        if (insideCharacter != null) insideCharacter.SetActive(false);
    }

    public void EnterCar()
    {
        var local = CharacterToggle.Local;
        if (local == null) return;
        if (sittingCharacter != null) sittingCharacter.SetActive(false);
        if (playerMovement != null) playerMovement.enabled = true;
        if (controller != null) controller.enabled = true;
        if (playerMovement != null) playerMovement.EnterVehicle(transform);
        local.DisableCharacter();
        if (insideCharacter != null) insideCharacter.SetActive(true);
        // Leaving took the vehicle's controls away; the driver has them again.
        var car = GetComponentInParent<CarController>();
        if (car != null) car.canControl = true;
        var exit = CarExit.Instance;
        if (exit == null) return;
        exit.SetActiveCar(transform);
        if (exit.carCanvas != null) exit.carCanvas.SetActive(true);
        if (exit.carCamera != null) exit.carCamera.SetActive(true);
    }
}
