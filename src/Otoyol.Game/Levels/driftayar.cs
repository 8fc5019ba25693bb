using Otoyol.VehicleKit;

namespace Otoyol.Game.Levels;

/// <summary>Drift levels: the kit's drift handling preset.</summary>
public class driftayar : GameBehaviour
{
    protected override void Start() => CarSettings.SetBehavior(2);
}
