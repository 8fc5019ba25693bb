using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>Follows the camera-change button: the inside views get a near clip plane close to the eye, the outside one a farther one.</summary>
public class CameraNearCycle : GameBehaviour
{
    public Camera? cam;
    public int clickCount;
    public float interiorNear = 0.1f;
    public float exteriorNear = 0.6f;

    protected override void Awake() => cam = GetComponent<Camera>();

    public void OnCameraChangeButton()
    {
        clickCount++;
        if (cam != null) cam.nearClipPlane = clickCount % 4 == 0 ? exteriorNear : interiorNear;
    }
}
