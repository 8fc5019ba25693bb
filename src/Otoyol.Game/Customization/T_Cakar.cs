using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's light bar variants; an index outside the list shows none, and a copy whose owner never published shows the first.</summary>
public class T_Cakar : ListPart
{
    public List<GameObject?>? Cakars;

    /// <summary>Whether a light bar is fitted and shown.</summary>
    public bool HasCakar => Lit;

    public override ItemType Kind => ItemType.Cakar;
    protected override List<GameObject?>? Variants => Cakars;
    protected override bool ClampOnApply => false;
    protected override int? ShownWithoutProperty => 0;

    public void ApplyCakar(int id) => Apply(id);
    public void SendCakarToNetwork(int id) => Send(id);
    public void PreviewCakar(int id) => Preview(id);
    public void SelectCakarOnline(int id) => Select(id);
}
