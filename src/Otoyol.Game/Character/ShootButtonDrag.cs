using Otoyol.Engine.UI;

namespace Otoyol.Game.Character;

/// <summary>
/// The fire control's drag surface: pressing and releasing switch the shooting clips, dragging turns the character
/// camera. Without its partners set it acts on the local player's character.
/// </summary>
public class ShootButtonDrag : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public SimpleAnimationController? player;
    public ThirdPersonCamera? cam;

    private bool pressed;

    private SimpleAnimationController? Player => player != null ? player : CharacterToggle.Local?.GetComponentInChildren<SimpleAnimationController>(true);

    private ThirdPersonCamera? Cam => cam != null ? cam : CharacterToggle.Local?.GetComponent<PlayerMovement_TP>()?.cameraTransform?.GetComponent<ThirdPersonCamera>();

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        Player?.StartShooting();
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnDrag(PointerEventData eventData) => Cam?.RotateFromUI(eventData.delta);

    // The control hides when the player gets in a vehicle: the shooting clips stop with it.
    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        Player?.StopShooting();
    }
}
