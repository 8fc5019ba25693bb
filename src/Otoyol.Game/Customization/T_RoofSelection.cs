/*
 * Ties PartPage to roof pieces: each lookup finds a T_Roof in the scene and keeps it in roofs,
 * while the public methods forward to the inherited page steps.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the roof variants.</summary>
public class T_RoofSelection : PartPage
{
    public T_Roof? roofs;

    public override ItemType Kind => ItemType.Roof;

    protected override IVehiclePart? LookUpPart() => roofs = EngineObject.FindObjectOfType<T_Roof>();

    public void NextRoof() => Next();
    public void PreviousRoof() => Previous();
    public void SelectRoof(int id) => Select(id);
    public void RestoreSavedRoof() => Restore();
}
