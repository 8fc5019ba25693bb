using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>The driving screen's three horn buttons: each sounds the own vehicle's horn while held.</summary>
public class HornButton : GameBehaviour
{
    [NonCloned] public Car_HornNetwork? myHorn;

    protected override void Update()
    {
        if (myHorn != null) return;
        foreach (var h in EngineObject.FindObjectsOfType<Car_HornNetwork>())
        {
            if (!ViewOwnership.IsLocalPlayers(h.GetComponent<NetView>())) continue;
            myHorn = h;
            return;
        }
    }

    public void Horn1Down() => Down(0);
    public void Horn1Up() => Up(0);
    public void Horn2Down() => Down(1);
    public void Horn2Up() => Up(1);
    public void Horn3Down() => Down(2);
    public void Horn3Up() => Up(2);

    private void Down(int index)
    {
        if (myHorn != null) myHorn.HornDown(index);
    }

    private void Up(int index)
    {
        if (myHorn != null) myHorn.HornUp(index);
    }
}
