/*
 * Supplies ListPart with the Kaputs list and the Kaput kind; the public methods add no logic and
 * pass their id straight to the inherited steps.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's bonnet variants.</summary>
public class T_Kaput : ListPart
{
    public List<GameObject?>? Kaputs;

    public override ItemType Kind => ItemType.Kaput;
    protected override List<GameObject?>? Variants => Kaputs;

    public void ApplyKaput(int id) => Apply(id);
    public void SendKaputToNetwork(int id) => Send(id);
    public void PreviewKaput(int id) => Preview(id);
    public void SelectKaputOnline(int id) => Select(id);
}
