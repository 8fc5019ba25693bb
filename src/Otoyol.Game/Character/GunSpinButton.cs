using Otoyol.Engine.UI;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Character;

/// <summary>
/// On the fire control: a press with the gun out starts the local character's barrel spin with the pressing finger,
/// which then runs until that finger lifts. Every character carries its own spinner; other players' copies follow
/// their owners' holds.
/// </summary>
public class GunSpinButton : GameBehaviour, IPointerDownHandler
{
    /// <summary>The barrel spinner of the local player's character.</summary>
    public static HoldButtonRotateAnim? OfLocalCharacter() => CharacterToggle.Local?.GetComponentInChildren<HoldButtonRotateAnim>(true);

    public void OnPointerDown(PointerEventData eventData)
    {
        var local = CharacterToggle.Local;
        if (local == null || local.GetComponentInChildren<PlayerWeaponSystem>(true) is not { } weapons || !weapons.HasWeapon()) return;
        OfLocalCharacter()?.OnPointerDown(eventData);
    }
}
