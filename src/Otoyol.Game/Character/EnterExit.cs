/*
 * Swaps a character on foot for a car view and back by toggling objects. Enter_s hides the
 * character and its canvas and shows the car's; Exits reverses that and places the character
 * beside the door. Start looks up the door and marker by tag once, and Update keeps the marker on
 * the door.
 */
namespace Otoyol.Game.Character;

/// <summary>A self-contained enter and leave switch for one character, with the door and a marker found by tag.</summary>
public class EnterExit : GameBehaviour
{
    public GameObject? Character;
    public GameObject? Canvas;
    public GameObject? CarCamera;
    public GameObject? CarCanvas;
    public GameObject? ExitButton;
    public Transform? originalParent;
    public Transform? doorTf;
    public Transform? rtTf;

    protected override void Start()
    {
        if (ExitButton != null) ExitButton.SetActive(true);
        Application.targetFrameRate = 60;
        originalParent = Character != null ? Character.transform.parent : null;
        doorTf = GameObject.FindWithTag("door")?.transform;
        rtTf = GameObject.FindWithTag("RT")?.transform;
    }

    protected override void Update()
    {
        if (doorTf != null && rtTf != null) rtTf.position = doorTf.position;
    }

    public void Exits()
    {
        if (Character != null)
        {
            // Keeps the world position while reparenting, so without a door the character
            // reappears where it stood. With one, it lands 0.7 units along the door's right axis.
            Character.transform.SetParent(originalParent, true);
            if (doorTf != null) Character.transform.position = doorTf.position + doorTf.right * 0.7f;
            Character.SetActive(true);
        }
        if (Canvas != null) Canvas.SetActive(true);
        if (CarCamera != null) CarCamera.SetActive(false);
        if (CarCanvas != null) CarCanvas.SetActive(false);
    }

    public void Enter_s()
    {
        if (Character != null) Character.SetActive(false);
        if (Canvas != null) Canvas.SetActive(false);
        if (CarCamera != null) CarCamera.SetActive(true);
        if (CarCanvas != null) CarCanvas.SetActive(true);
    }
}
