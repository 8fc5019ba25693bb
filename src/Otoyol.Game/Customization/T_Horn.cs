/*
 * Binds the Horns list to ListPart under the Horn kind, so its public methods only forward ids to
 * the inherited apply, send, preview and select steps.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's horn variants.</summary>
public class T_Horn : ListPart
{
    public List<GameObject?>? Horns;

    public override ItemType Kind => ItemType.Horn;
    protected override List<GameObject?>? Variants => Horns;

    public void ApplyHorn(int id) => Apply(id);
    public void SendHornToNetwork(int id) => Send(id);
    public void PreviewHorn(int id) => Preview(id);
    public void SelectHornOnline(int id) => Select(id);
}
