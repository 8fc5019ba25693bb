/*
 * Points PartPage at the Panjur kind, with a lookup that finds a T_Panjur and refreshes the panjur
 * field, and forwards stepping, selecting and restoring to the base.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the panjur variants.</summary>
public class T_PanjurSelection : PartPage
{
    public T_Panjur? panjur;

    public override ItemType Kind => ItemType.Panjur;

    protected override IVehiclePart? LookUpPart() => panjur = EngineObject.FindObjectOfType<T_Panjur>();

    public void NextPanjur() => Next();
    public void PreviousPanjur() => Previous();
    public void SelectPanjur(int id) => Select(id);
    public void RestoreSavedPanjur() => Restore();
}
