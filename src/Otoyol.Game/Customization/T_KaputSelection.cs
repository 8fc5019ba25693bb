/*
 * Points PartPage at the Kaput kind, with a lookup that finds a T_Kaput and refreshes the kaput
 * field, and forwards stepping, selecting and restoring to the base.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the kaput variants.</summary>
public class T_KaputSelection : PartPage
{
    public T_Kaput? kaput;

    public override ItemType Kind => ItemType.Kaput;

    protected override IVehiclePart? LookUpPart() => kaput = EngineObject.FindObjectOfType<T_Kaput>();

    public void NextKaput() => Next();
    public void PreviousKaput() => Previous();
    public void SelectKaput(int id) => Select(id);
    public void RestoreSavedKaput() => Restore();
}
