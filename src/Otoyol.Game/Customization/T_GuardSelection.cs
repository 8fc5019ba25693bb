/*
 * Points PartPage at the vehicle's guard component. NextGuard and PreviousGuard stop at the ends
 * without wrapping, and SelectGuard equips only an owned variant, otherwise opening the shop
 * window.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the guard variants.</summary>
public class T_GuardSelection : PartPage
{
    public T_Guard? guards;

    public override ItemType Kind => ItemType.Guard;

    protected override IVehiclePart? LookUpPart() => guards = EngineObject.FindObjectOfType<T_Guard>();

    public void NextGuard() => Next();
    public void PreviousGuard() => Previous();
    public void SelectGuard(int id) => Select(id);
    public void RestoreSavedGuard() => Restore();
}
