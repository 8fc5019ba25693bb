/*
 * Binds PartPage to the exhaust component. When the scene search finds none, the lookup returns
 * null and the page's stepping, selecting and restoring do nothing.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The garage page of the exhaust variants.</summary>
public class T_ExhaustSelection : PartPage
{
    public T_Exhaust? exhausts;

    public override ItemType Kind => ItemType.Exhaust;

    protected override IVehiclePart? LookUpPart() => exhausts = EngineObject.FindObjectOfType<T_Exhaust>();

    public void NextExhaust() => Next();
    public void PreviousExhaust() => Previous();
    public void SelectExhaust(int id) => Select(id);
    public void RestoreSavedExhaust() => Restore();
}
