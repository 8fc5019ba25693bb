using Otoyol.Engine.Physics;

namespace Otoyol.Game.Jobs;

/// <summary>A drop point: the own car that drives in with a passenger bound here opens the pay panel.</summary>
public class DropTrigger : GameBehaviour
{
    public MissionManager? missionManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (missionManager == null)
        {
            Log.Error("DropTrigger: MissionManager bağlı değil!");
            return;
        }
        // Only the own car, as at the pickup: outside a room any object would otherwise open the panel and be held.
        if (!PickupTrigger.IsPlayerRoot(other)) return;
        missionManager.DropCustomer(other, transform);
    }
}
