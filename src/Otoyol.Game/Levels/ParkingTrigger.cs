using Otoyol.Engine.Physics;

namespace Otoyol.Game.Levels;

/// <summary>One corner of a parking spot: its flag is up while the vehicle or its trailer is inside.</summary>
public class ParkingTrigger : GameBehaviour
{
    public int tNum;
    public ParkingManager? tManager;

    protected override void OnTriggerStay(Collider other)
    {
        if (Counts(other)) Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Counts(other)) Set(false);
    }

    private static bool Counts(Collider other) => other.CompareTag("Player") || other.CompareTag("Trailer");

    private void Set(bool value)
    {
        if (tManager == null) return;
        switch (tNum)
        {
            case 1: tManager.t0 = value; break;
            case 2: tManager.t1 = value; break;
            case 3: tManager.t2 = value; break;
            case 4: tManager.t3 = value; break;
        }
    }
}
