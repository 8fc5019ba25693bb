using Otoyol.Game.Common;

namespace Otoyol.Game.Customization;

/// <summary>The vehicle's glow kit variants; -1, or any index outside the list, is no kit, which is what a model shows until a kit is equipped.</summary>
public class T_RGB : ListPart
{
    public List<GameObject?>? RGBs;

    /// <summary>Whether a glow kit is fitted and shown.</summary>
    public bool HasRGB => Lit;

    public override ItemType Kind => ItemType.RGB;
    protected override List<GameObject?>? Variants => RGBs;
    protected override bool ClampOnApply => false;
    protected override int StoredDefault => -1;
    protected override int StartLowest => -1;

    public void ApplyRGB(int id) => Apply(id);
    public void SendRGBToNetwork(int id) => Send(id);
    public void PreviewRGB(int id) => Preview(id);
    public void SelectRGBOnline(int id) => Select(id);
}
