/*
 * Runs the bodykit page on PartPage's logic. Every lookup searches the scene again and overwrites
 * the bodykit field, so a vehicle swapped in the garage is picked up.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the bodykit variants.</summary>
public class T_BodykitSelection : PartPage
{
    public T_Bodykit? bodykit;

    public override ItemType Kind => ItemType.Bodykit;

    protected override IVehiclePart? LookUpPart() => bodykit = EngineObject.FindObjectOfType<T_Bodykit>();

    public void NextBodykit() => Next();
    public void PreviousBodykit() => Previous();
    public void SelectBodykit(int id) => Select(id);
    public void RestoreSavedBodykit() => Restore();
}
