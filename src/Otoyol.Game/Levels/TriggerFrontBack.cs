using Otoyol.Engine.Physics;

namespace Otoyol.Game.Levels;

/// <summary>The front or back line of a parking spot: its flag is up while the vehicle's front (or back) is over it.</summary>
public class TriggerFrontBack : GameBehaviour
{
    public ParkingManager? manager;
    public int triggerType;

    private string Wanted => triggerType == 0 ? "Front" : "Back";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Wanted)) Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Wanted)) Set(false);
    }

    private void Set(bool value)
    {
        if (manager == null) return;
        if (triggerType == 0) manager.tFront = value;
        else manager.tBack = value;
    }
}
