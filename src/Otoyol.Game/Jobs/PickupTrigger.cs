using Otoyol.Engine.Physics;

namespace Otoyol.Game.Jobs;

/// <summary>A pickup point: the own car that drives in is offered the ride waiting here, once per stay.</summary>
public class PickupTrigger : GameBehaviour
{
    public const string PlayerTag = "Player";

    public MissionManager? missionManager;
    public bool panelOpened;

    protected override void OnTriggerEnter(Collider other)
    {
        if (missionManager == null)
        {
            Log.Error("PickupTrigger: MissionManager bağlı değil!");
            return;
        }
        if (panelOpened || !IsPlayerRoot(other) || !missionManager.IsMyCar(other)) return;
        panelOpened = true;
        missionManager.RequestPickupMission(other, transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayerRoot(other)) panelOpened = false;
    }

    internal static bool IsPlayerRoot(Collider? other) => other != null && other.transform.root.gameObject.CompareTag(PlayerTag);
}
