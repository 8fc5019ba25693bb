/*
 * Tests which text a name tag (oyuncuadi) shows in three places: on a vehicle in a room, on a
 * vehicle without a room, and on a plain text with no vehicle. The first uses two connected
 * clients, the others a single world.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Settings;
using Otoyol.Game.Tests.Online;

namespace Otoyol.Game.Tests.Settings;

public class NameTagTests
{
    private static string Tag(OnlineClient client, GameObject vehicle)
        => client.Get(() => vehicle.GetComponentInChildren<oyuncuadi>()!.yazi!.text);

    [Fact]
    public void EachVehicleInARoomCarriesItsOwnersNicknameOnEveryClient()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("Ali", truckId: 0);
        var b = rig.Add("Veli", truckId: 6);
        // The game's own vehicles, in place of the rig's plain ones.
        foreach (var client in new[] { a, b })
            foreach (var shape in Otoyol.Content.Templates.Vehicles.PlayerVehicles.All)
                client.World.Assets.RegisterTemplate(shape.Key, () => Otoyol.Content.Templates.Vehicles.VehicleBuilder.Build(shape));
        rig.Room("İsimler", a, b);
        rig.Steps(10);

        // Each client has to show both names, its own and the one that came from the other.
        foreach (var client in new[] { a, b })
        {
            Assert.Equal("Ali", Tag(client, client.Vehicles[1].gameObject));
            Assert.Equal("Veli", Tag(client, client.Vehicles[2].gameObject));
        }
        Assert.True(a.Get(() => a.Vehicles[1].GetComponentInChildren<oyuncuadi>()!.yazi!.faceCamera));
    }

    [Fact]
    public void WithoutARoomAVehicleShowsNoNameAndAPlainTextTheLocalNickname()
    {
        var world = new World();
        using var scope = world.Enter();
        Network.NickName = "Ayşe";
        var vehicle = new GameObject("Car", typeof(NetView));
        var onCar = vehicle.CreateChild("Name Tag", typeof(TextMesh)).AddComponent<oyuncuadi>();
        onCar.yazi = onCar.GetComponent<TextMesh>();
        // A visible placeholder, so the empty text below proves that the tag was cleared.
        onCar.yazi!.text = "?";
        // No view sits on this object or above it, so the tag falls back to the local nickname.
        var sign = new GameObject("Sign", typeof(TextMesh)).AddComponent<oyuncuadi>();
        sign.yazi = sign.GetComponent<TextMesh>();

        world.Step(1);

        Assert.Equal("", onCar.yazi.text);
        Assert.Equal("Ayşe", sign.yazi!.text);
    }
}
