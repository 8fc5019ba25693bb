/*
 * Plugs the exhaust list into ListPart and opens its protected operations to callers:
 * PreviewExhaust only shows a variant, while SelectExhaustOnline also stores it and may publish
 * it.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's exhaust variants.</summary>
public class T_Exhaust : ListPart
{
    public List<GameObject?>? Exhausts;

    public override ItemType Kind => ItemType.Exhaust;
    protected override List<GameObject?>? Variants => Exhausts;

    public void ApplyExhaust(int id) => Apply(id);
    public void SendExhaustToNetwork(int id) => Send(id);
    public void PreviewExhaust(int id) => Preview(id);
    public void SelectExhaustOnline(int id) => Select(id);
}
