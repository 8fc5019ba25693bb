using Otoyol.Engine.Physics;

namespace Otoyol.Game.Character;

/// <summary>A local sit and stand switch for a character set up with two models.</summary>
public class SimpleSitSystem : GameBehaviour
{
    public GameObject standingCharacter = null!;
    public GameObject sittingCharacter = null!;
    public PlayerMovement_TP? playerMovement;
    public CharacterController? controller;
    public bool isSitting;

    public void ToggleSit()
    {
        bool stand = isSitting;
        standingCharacter.SetActive(stand);
        sittingCharacter.SetActive(!stand);
        if (playerMovement != null) playerMovement.enabled = stand;
        if (controller != null) controller.enabled = stand;
        isSitting = !stand;
    }
}
