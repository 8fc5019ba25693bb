/*
 * Drives the light bar page through PartPage. The cakars field is refilled by a fresh scene search
 * at each lookup, so a value assigned beforehand does not last.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the cakar variants.</summary>
public class T_CakarSelection : PartPage
{
    public T_Cakar? cakars;

    public override ItemType Kind => ItemType.Cakar;

    protected override IVehiclePart? LookUpPart() => cakars = EngineObject.FindObjectOfType<T_Cakar>();

    public void NextCakar() => Next();
    public void PreviousCakar() => Previous();
    public void SelectCakar(int id) => Select(id);
    public void RestoreSavedCakar() => Restore();
}
