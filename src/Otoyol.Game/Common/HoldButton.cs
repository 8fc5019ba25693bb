using Otoyol.Engine.UI;

namespace Otoyol.Game.Common;

/// <summary>An on-screen control that reports being pressed and released (pedals, steering, the brake lamp control).</summary>
public class HoldButton : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onPress = new();
    public UIEvent onRelease = new();
    [NonCloned] public bool held;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (held) return;
        held = true;
        onPress.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        onRelease.Invoke();
    }
}
