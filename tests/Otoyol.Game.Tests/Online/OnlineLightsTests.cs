/*
 * Checks that a vehicle's headlights obey their owner: the guest sends the headlight call for both
 * vehicles, and only its own may light up, while the host's own toggle must reach the guest.
 */
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Online;

public class OnlineLightsTests
{
    [Fact]
    public void AGuestCannotSwitchTheHostsLightsButTheHostCan()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host", carExtras: car => car.AddComponent<CarLightsController>());
        var guest = rig.Add("Guest", carExtras: car => car.AddComponent<CarLightsController>());
        rig.Room("Farlar", host, guest);
        CarLightsController Lights(OnlineClient c) => c.Get(() => c.Vehicles[1].GetComponent<CarLightsController>()!);
        bool On(OnlineClient c) => c.Get(() => Lights(c).AreHeadlightsOn());

        // Sent before the guest's call for its own vehicle, so once that later one has shown on
        // the host, the asserts that the host's lights are off mean something.
        guest.Do(() => Lights(guest).netView!.RPC("RPC_Headlight", RpcTarget.All, true));
        guest.Do(() => guest.Vehicles[2].netView!.RPC("RPC_Headlight", RpcTarget.All, true));
        rig.Until(() => host.Get(() => host.Vehicles[2].GetComponent<CarLightsController>()!.AreHeadlightsOn()), "the guest's own lights reach the host");
        Assert.False(On(host));
        Assert.False(On(guest));

        host.Do(() => Lights(host).ToggleHeadlights());
        rig.Until(() => On(guest), "the host's own switch reaches the guest");
        Assert.True(On(host));
    }
}
