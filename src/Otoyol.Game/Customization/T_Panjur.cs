/*
 * Supplies ListPart with the Panjurs list and the Panjur kind, leaving applying, sending,
 * previewing and selecting to the base through methods that only pass the id.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's grille variants.</summary>
public class T_Panjur : ListPart
{
    public List<GameObject?>? Panjurs;

    public override ItemType Kind => ItemType.Panjur;
    protected override List<GameObject?>? Variants => Panjurs;

    public void ApplyPanjur(int id) => Apply(id);
    public void SendPanjurToNetwork(int id) => Send(id);
    public void PreviewPanjur(int id) => Preview(id);
    public void SelectPanjurOnline(int id) => Select(id);
}
