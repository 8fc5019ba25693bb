/*
 * Ties PartPage to horns: each lookup finds a T_Horn in the scene and keeps it in horns, while the
 * public methods forward to the inherited page steps.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the horn variants.</summary>
public class T_HornSelection : PartPage
{
    public T_Horn? horns;

    public override ItemType Kind => ItemType.Horn;

    protected override IVehiclePart? LookUpPart() => horns = EngineObject.FindObjectOfType<T_Horn>();

    public void NextHorn() => Next();
    public void PreviousHorn() => Previous();
    public void SelectHorn(int id) => Select(id);
    public void RestoreSavedHorn() => Restore();
}
