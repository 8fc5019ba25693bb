using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the 35 rim sets; the range is fixed whatever the lists hold.</summary>
public class T_TekerSelection : PartPage
{
    public T_Teker? tekers;

    public override ItemType Kind => ItemType.Teker;

    protected override IVehiclePart? LookUpPart() => tekers = EngineObject.FindObjectOfType<T_Teker>();

    public void NextTeker() => Next();
    public void PreviousTeker() => Previous();
    public void SelectTeker(int id) => Select(id);
    public void SelectRing(int id) => Select(id);
    public void RestoreSavedTeker() => Restore();
}
