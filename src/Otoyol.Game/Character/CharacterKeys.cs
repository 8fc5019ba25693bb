using Otoyol.Engine.Input;

namespace Otoyol.Game.Character;

/// <summary>
/// The keyboard and mouse on foot: W/A/S/D walk, Shift runs, the right mouse button held turns the camera, E gets back
/// into the own vehicle when it is near, F gets out of it.
/// </summary>
public class CharacterKeys : GameBehaviour
{
    /// <summary>How near the own vehicle's entry point the character must stand for E (and the enter control) to work.</summary>
    public float enterDistance = 4f;
    /// <summary>The scene's on-foot interface, handed to the local character as its interface once it exists.</summary>
    public GameObject? onFootCanvas;

    private Vector3 lastMouse;
    private bool moving;

    /// <summary>The own vehicle's entry point when the local character is on foot within reach of it, else none.</summary>
    public CarEnter? NearEntry()
    {
        var local = CharacterToggle.Local;
        if (local == null) return null;
        var movement = local.GetComponent<PlayerMovement_TP>();
        if (movement == null || movement.isInVehicle) return null;
        foreach (var enter in FindObjectsOfType<CarEnter>())
            if (enter.playerMovement == movement && Vector3.Distance(enter.transform.position, movement.transform.position) <= enterDistance)
                return enter;
        return null;
    }

    protected override void Update()
    {
        var local = CharacterToggle.Local;
        if (local == null) return;
        var movement = local.GetComponent<PlayerMovement_TP>();
        if (movement == null) return;
        if (onFootCanvas != null && local.characterCanvas == null)
        {
            local.characterCanvas = onFootCanvas;
            onFootCanvas.SetActive(!movement.isInVehicle);
        }
        var exit = CarExit.Instance;
        if (Input.GetKeyDown(KeyCode.F) && exit != null && movement.isInVehicle) exit.ExitCar();
        else if (Input.GetKeyDown(KeyCode.E)) NearEntry()?.EnterCar();
        if (movement.isInVehicle) return;

        var stick = new Vector2((Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f),
            (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f));
        // Only while keys are down (and once on their release), so the touch stick is not overwritten.
        if (stick != Vector2.zero || moving) movement.SetMoveInput(stick);
        moving = stick != Vector2.zero;
        if (Input.GetKeyDown(KeyCode.LeftShift)) movement.isRunning = true;
        if (Input.GetKeyUp(KeyCode.LeftShift)) movement.isRunning = false;

        var mouse = Input.mousePosition;
        if (Input.GetMouseButton(1) && movement.cameraTransform != null
            && movement.cameraTransform.GetComponent<ThirdPersonCamera>() is { } orbit)
            orbit.RotateFromUI(new Vector2(mouse.x - lastMouse.x, mouse.y - lastMouse.y));
        lastMouse = mouse;
    }
}
