using Otoyol.VehicleKit;

namespace Otoyol.Game.Levels;

/// <summary>Parking and driving levels: the kit's everyday handling preset.</summary>
public class parksurus : GameBehaviour
{
    protected override void Start() => CarSettings.SetBehavior(0);
}
