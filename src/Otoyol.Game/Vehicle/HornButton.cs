/*
 * Passes press and release events from three on-screen buttons to one horn component and one
 * driver rig. Update scans the scene for whichever of the two is still null and keeps the first
 * that belongs to the local player, so a vehicle that spawns after this screen is picked up
 * without being registered.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The driving screen's three horn buttons: each sounds the own vehicle's horn while held, and the own driver's hand
/// goes to the horn meanwhile.
/// </summary>
public class HornButton : GameBehaviour
{
    [NonCloned] public Car_HornNetwork? myHorn;
    [NonCloned] public DriverIK? myDriverIK;

    protected override void Update()
    {
        if (myHorn == null)
            foreach (var h in EngineObject.FindObjectsOfType<Car_HornNetwork>())
            {
                if (!ViewOwnership.IsLocalPlayers(h.GetComponent<NetView>())) continue;
                myHorn = h;
                break;
            }
        if (myDriverIK == null)
            foreach (var d in EngineObject.FindObjectsOfType<DriverIK>())
            {
                // Searches upwards because the view may sit on an ancestor of the driver, whereas
                // the horn needs it on its own object.
                if (!ViewOwnership.IsLocalPlayers(d.GetComponentInParent<NetView>())) continue;
                myDriverIK = d;
                break;
            }
    }

    public void Horn1Down() => Down(0);
    public void Horn1Up() => Up(0);
    public void Horn2Down() => Down(1);
    public void Horn2Up() => Up(1);
    public void Horn3Down() => Down(2);
    public void Horn3Up() => Up(2);

    /// <summary>
    /// The index counts from zero, so the third button passes 2. A press before Update has found a
    /// target skips that target.
    /// </summary>
    private void Down(int index)
    {
        if (myHorn != null) myHorn.HornDown(index);
        if (myDriverIK != null) myDriverIK.pressingHorn = true;
    }

    private void Up(int index)
    {
        if (myHorn != null) myHorn.HornUp(index);
        if (myDriverIK != null) myDriverIK.pressingHorn = false;
    }
}
