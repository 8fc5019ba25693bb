/*
 * Switches one player between walking and sitting in one car. Trigger events on this object set
 * canEnter, and the keys or buttons then call Enter or Exit, with isInside deciding which of the
 * two is allowed. Both methods move the player and swap cameras, canvases and a behaviour on the
 * car. Start must run first, since it finds the cameras and wires the buttons.
 */
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Character;

/// <summary>A self-contained enter and leave switch for one player object and one car, by keys and buttons.</summary>
public class CarInteractionFinal : GameBehaviour
{
    public GameObject? player;
    public GameObject? playerCanvas;
    public GameObject? car;
    public GameObject? carCanvas;
    public Transform? seatPoint;
    public KeyCode enterKey = KeyCode.E;
    public KeyCode exitKey = KeyCode.F;
    public Button? enterButton;
    public Button? exitButton;
    public bool isInside;
    public bool canEnter;
    public Camera? playerCamera;
    public Camera? carCamera;

    protected override void Start()
    {
        playerCamera = FirstCamera(player);
        carCamera = FirstCamera(car);
        if (playerCamera == null) Log.Warning("Player objesinde Camera bulunamadı!");
        if (carCamera == null) Log.Warning("Car objesinde Camera bulunamadı!");
        // Switched off only after both searches, so the lookup sees the car's camera while it is
        // still active.
        if (carCamera != null) carCamera.gameObject.SetActive(false);
        if (enterButton != null)
        {
            // Clearing first means a press runs only the handler added here, replacing listeners
            // already added from code.
            enterButton.onClick.RemoveAllListeners();
            enterButton.onClick.AddListener(() => { if (canEnter && !isInside) Enter(); });
        }
        if (exitButton != null)
        {
            exitButton.onClick.RemoveAllListeners();
            exitButton.onClick.AddListener(() => { if (isInside) Exit(); });
        }
    }

    private static Camera? FirstCamera(GameObject? root)
    {
        if (root == null) return null;
        foreach (var c in root.GetComponentsInChildren<Camera>()) return c;
        return null;
    }

    protected override void Update()
    {
        // The else allows one transition per frame: with both keys set to the same value, a press
        // enters without leaving again at once.
        if (Input.GetKeyDown(enterKey) && canEnter && !isInside) Enter();
        else if (Input.GetKeyDown(exitKey) && isInside) Exit();
    }

    private void Enter()
    {
        isInside = true;
        // The controller is disabled before the player is moved, and Exit enables it only after
        // moving, so neither jump happens with it running.
        SetController(false);
        if (player != null && seatPoint != null) player.transform.position = seatPoint.position;
        SwitchCameras(toCar: true);
        if (playerCanvas != null) playerCanvas.SetActive(false);
        if (carCanvas != null) carCanvas.SetActive(true);
        SetCarBehaviour(true);
    }

    private void Exit()
    {
        isInside = false;
        // Puts the player two units along the car's own right axis, so the spot turns with the
        // car: unrotated at x = 10, it is x = 12.
        if (player != null && car != null) player.transform.position = car.transform.position + car.transform.right * 2f;
        SetController(true);
        SwitchCameras(toCar: false);
        if (playerCanvas != null) playerCanvas.SetActive(true);
        if (carCanvas != null) carCanvas.SetActive(false);
        SetCarBehaviour(false);
    }

    private void SetController(bool on)
    {
        var cc = player != null ? player.GetComponent<CharacterController>() : null;
        if (cc != null) cc.enabled = on;
    }

    private void SwitchCameras(bool toCar)
    {
        if (playerCamera != null) playerCamera.gameObject.SetActive(!toCar);
        if (carCamera != null) carCamera.gameObject.SetActive(toCar);
    }

    private void SetCarBehaviour(bool on)
    {
        var first = car != null ? car.GetComponent<Behaviour>() : null;
        if (first != null) first.enabled = on;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Gates entering only; Exit works whatever this flag says.
        if (other.CompareTag("Player")) canEnter = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) canEnter = false;
    }
}
