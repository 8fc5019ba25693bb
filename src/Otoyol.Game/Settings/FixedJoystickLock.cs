using Otoyol.Engine.UI;

namespace Otoyol.Game.Settings;

/// <summary>Keeps a joystick graphic where it was placed: after every frame's updates its rectangle goes back there.</summary>
public class FixedJoystickLock : GameBehaviour
{
    public RectTransform? rt;
    public Vector2 fixedPos;

    protected override void Awake()
    {
        if (rt == null) rt = GetComponent<RectTransform>();
        if (rt != null) fixedPos = rt.anchoredPosition;
    }

    protected override void LateUpdate()
    {
        if (rt != null) rt.anchoredPosition = fixedPos;
    }
}
