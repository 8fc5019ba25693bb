using Otoyol.Game.Common;
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Online;

namespace Otoyol.Game.Tests.Customization;

public class PartSyncTests
{
    // The minibus carries a light bar component that never starts, so its owner never publishes "CAKAR".
    private static void Dress(GameObject car)
    {
        PartRig.Dress(car);
        if (car.name == "Transitminibus") car.GetComponent<T_Cakar>()!.enabled = false;
    }

    private static GameObject CarOf(OnlineClient where, OnlineClient owner) => where.Vehicles[owner.Actor].gameObject;

    private static int Shown(OnlineClient where, OnlineClient owner, ItemType kind) => where.Get(() => PartRig.Shown(CarOf(where, owner), kind));

    private static void Publish(OnlineClient who, NetProperties props) => who.Do(() => Network.LocalPlayer.SetCustomProperties(props));

    [Fact]
    public void CopiesShowTheOwnersPartsAndFollowOnlyHisWellFormedChanges()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host", truckId: 1, carExtras: Dress);
        var guest = rig.Add("Guest", truckId: 0, carExtras: Dress);
        host.Do(() =>
        {
            Prefs.SetInt("12BodykitID", 7);
            Prefs.SetInt("12RingID", 3);
        });
        rig.Room("parts", host);
        rig.Join("parts", guest);
        rig.UntilSpawned(host, guest);

        // A late joiner's copy shows what was published before he joined.
        rig.Until(() => Shown(guest, host, ItemType.Bodykit) == 2, "the copy shows the clamped body kit");
        Assert.Equal(3, Shown(guest, host, ItemType.Ring));
        Assert.Equal(-1, Shown(guest, host, ItemType.RGB));
        Assert.Equal(-1, host.Get(() => (int)Network.LocalPlayer.CustomProperties["RGB"]!));
        Assert.Equal(2, host.Get(() => (int)Network.LocalPlayer.CustomProperties["Bodykit"]!));
        // With nothing published, a copy's light bar is the first one.
        guest.Do(() =>
        {
            var bar = CarOf(guest, host).GetComponent<T_Cakar>()!;
            bar.ApplyFromNetwork();
            Assert.True(bar.HasCakar);
        });
        Assert.Equal(0, Shown(guest, host, ItemType.Cakar));

        // An equip on the owner's client shows on the other's copy.
        host.Do(() => CarOf(host, host).GetComponent<T_Bodykit>()!.SelectBodykitOnline(1));
        rig.Until(() => Shown(guest, host, ItemType.Bodykit) == 1, "the copy follows the equip");

        // A light bar outside the list shows none.
        Publish(guest, new NetProperties { ["CAKAR"] = 5 });
        rig.Until(() => Shown(host, guest, ItemType.Cakar) == -1, "the copy hides its light bar");
        Assert.False(host.Get(() => CarOf(host, guest).GetComponent<T_Cakar>()!.HasCakar));

        // Another player's change of the same key, a value that is no integer, and the mixed-case key change nothing.
        Publish(guest, new NetProperties { ["BODYKIT"] = 0 });
        rig.Until(() => Shown(guest, guest, ItemType.Bodykit) == 0, "the guest's own car takes his change");
        Publish(host, new NetProperties { ["BODYKIT"] = "2", ["Ring"] = 7 });
        Publish(host, new NetProperties { ["HORN"] = 2 });
        rig.Until(() => Shown(guest, host, ItemType.Horn) == 2, "the copy follows the horn");
        Assert.Equal(1, Shown(guest, host, ItemType.Bodykit));
        Assert.Equal(3, Shown(guest, host, ItemType.Ring));
        Assert.Equal(3, host.Get(() => (int)Network.LocalPlayer.CustomProperties["RING"]!));
    }
}
