/*
 * Gives ListPart the Bodykit kind and object list. The base defaults stay, so an index outside is
 * clamped: 5 in a list of three shows index 2.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's body kit variants.</summary>
public class T_Bodykit : ListPart
{
    public List<GameObject?>? Bodykits;

    public override ItemType Kind => ItemType.Bodykit;
    protected override List<GameObject?>? Variants => Bodykits;

    public void ApplyBodykit(int id) => Apply(id);
    public void SendBodykitToNetwork(int id) => Send(id);
    public void PreviewBodykit(int id) => Preview(id);
    public void SelectBodykitOnline(int id) => Select(id);
}
