/*
 * Binds the Roofs list to ListPart under the Roof kind, so its public methods are plain forwards
 * to the inherited apply, send, preview and select steps.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's roof piece variants.</summary>
public class T_Roof : ListPart
{
    public List<GameObject?>? Roofs;

    public override ItemType Kind => ItemType.Roof;
    protected override List<GameObject?>? Variants => Roofs;

    public void ApplyRoof(int id) => Apply(id);
    public void SendRoofToNetwork(int id) => Send(id);
    public void PreviewRoof(int id) => Preview(id);
    public void SelectRoofOnline(int id) => Select(id);
}
