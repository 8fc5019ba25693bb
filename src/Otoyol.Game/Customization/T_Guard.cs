/*
 * Supplies guard objects to ListPart, where list position is the variant number that gets stored
 * and published; reordering Guards would therefore change what saved choices show.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's front guard variants.</summary>
public class T_Guard : ListPart
{
    public List<GameObject?>? Guards;

    public override ItemType Kind => ItemType.Guard;
    protected override List<GameObject?>? Variants => Guards;

    public void ApplyGuard(int id) => Apply(id);
    public void SendGuardToNetwork(int id) => Send(id);
    public void PreviewGuard(int id) => Preview(id);
    public void SelectGuardOnline(int id) => Select(id);
}
