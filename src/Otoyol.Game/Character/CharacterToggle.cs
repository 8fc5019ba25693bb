using Otoyol.Game.Common;

namespace Otoyol.Game.Character;

/// <summary>Shows and hides the character's model, camera and on-foot interface, and names the local player's character.</summary>
public class CharacterToggle : NetBehaviour
{
    private static readonly WorldLocal<CharacterToggle?> Slot = new();

    /// <summary>The character that acts for the local player; one that has been destroyed counts as none.</summary>
    public static CharacterToggle? Local => Slot.Value is { } t && t ? t : null;

    public GameObject? characterVisual;
    public GameObject? characterCamera;
    public GameObject? characterCanvas;

    public static bool IsSingleMode() => ViewOwnership.IsSinglePlayer;

    public bool IsMineOrSingle() => ViewOwnership.SingleOrOfflineOrMine(netView);

    protected override void Awake()
    {
        if (IsMineOrSingle()) Slot.Value = this;
    }

    protected override void Start()
    {
        if (characterCamera != null) characterCamera.SetActive(false);
        if (characterCanvas != null) characterCanvas.SetActive(false);
    }

    public void DisableCharacter() => Show(false);

    public void EnableCharacter() => Show(true);

    private void Show(bool on)
    {
        if (!IsMineOrSingle()) return;
        if (characterVisual != null) characterVisual.SetActive(on);
        if (characterCamera != null) characterCamera.SetActive(on);
        if (characterCanvas != null) characterCanvas.SetActive(on);
    }
}
