/*
 * Runs whole input scripts through GameScript and judges them by the JSON dumps they leave: the
 * active scene, integers in the store, and the text, position and component state of objects. A
 * test plays a script first and reads its dumps by name afterwards; the garage test cuts the road
 * script short and appends a dump of its own. StoredInt and PositionOf keep the JSON layout out of
 * the tests. The full-road test also enters the returned world, to set live objects beside the
 * dumped ones.
 */
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Game.Startup;
using Otoyol.Game.Tests.Support;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Startup;

/// <summary>Plays scripts/main-road.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class MainRoadScriptTests
{
    private static int StoredInt(JsonDocument dump, string key)
        => dump.RootElement.GetProperty("store").GetProperty(key).GetProperty("int").GetInt32();

    [Fact]
    public void TheGarageLegReachesTheGarageBuysAndSelectsTheNextVehicle()
    {
        // The script up to the drive into the town, then a dump.
        var lines = GameScript.Text("main-road.txt").Split('\n');
        // Trim drops a trailing carriage return, so either line ending matches. FindIndex gives -1
        // when the tap is missing, and the check below also refuses 0, which would leave no garage
        // leg to play.
        int drive = Array.FindIndex(lines, l => l.Trim() == "tap Drive");
        Assert.True(drive > 0);
        string garageLeg = string.Join("\n", lines.Take(drive)) + "\ndump garage.json\nquit\n";

        using var script = new GameScript();
        script.Play(garageLeg, 5000);

        using var dump = script.Dump("garage.json");
        Assert.Equal(GarajScene.Name, dump.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, StoredInt(dump, Otoyol.Game.Settings.garajad.EntryScreenKey));
        Assert.Equal(3, StoredInt(dump, "Truck0"));
        Assert.Equal(3, StoredInt(dump, "Truck1"));
        Assert.Equal(1, StoredInt(dump, "TruckID"));
        // The balance is 10 gold less the price of vehicle 1, so both the gold gained and the
        // amount spent have to be right.
        Assert.Equal(10 - GarajScene.GoldPrices[1], StoredInt(dump, "TOTAL_GOLD"));
        var price = dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Garage Canvas/Main Menu/Price Panel/Price");
        Assert.Equal("Owned", price.GetProperty("text").GetString());
    }

    private static Vector3 PositionOf(JsonDocument dump, string path)
    {
        // A position is stored as an array of x, y and z. First throws when no object has the
        // path, so a missing object fails the test instead of passing as the origin.
        var p = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path).GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    [Fact]
    public void TheWholeRoadEndsDrivingTheBoughtVehicleWithItsLampsOn()
    {
        using var script = new GameScript();
        var world = script.Play(GameScript.Text("main-road.txt"), 20000);

        using var parked = script.Dump("main-road-parked.json");
        using var end = script.Dump("main-road.json");
        Assert.Equal(TownScene.Name, end.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, StoredInt(end, "TruckID"));
        Assert.Equal(3, StoredInt(end, "Truck0"));
        Assert.Equal(3, StoredInt(end, "Truck1"));
        Assert.Equal(1, StoredInt(end, "IS_SINGLE"));

        using (world.Enter())
        {
            var car = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!;
            Assert.StartsWith("Transitminibus", car.name, StringComparison.Ordinal);
            string path = Engine.Core.ObjectRegistry.PathOf(car);
            var moved = PositionOf(end, path) - PositionOf(parked, path);
            // The dot product counts travel along the car's final heading: sideways drift adds
            // nothing and reversing is negative, so the car must have gone more than 2 units
            // forward between the two dumps.
            Assert.True(Vector3.Dot(moved, car.transform.forward) > 2f, $"moved {moved}");
            var lights = car.GetComponent<CarLightsController>()!;
            Assert.True(lights.AreHeadlightsOn());
            Assert.True(lights.IsHazardOn);
            // The lamps were read from the live component above; the dumped state of the same path
            // must agree with it.
            var state = end.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path).GetProperty("state");
            Assert.True(state.GetProperty("CarLightsController.headlightsOn").GetBoolean());
            Assert.True(state.GetProperty("CarLightsController.hazardOn").GetBoolean());
        }
    }

    [Fact]
    public void TheShopScriptBuysGoldInTheStoreAndAVehicleWithIt()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("shop.txt").Replace("screenshot shop.png\n", "", StringComparison.Ordinal), 6000);

        using var dump = script.Dump("shop.json");
        Assert.Equal(GarajScene.Name, dump.RootElement.GetProperty("scene").GetString());
        Assert.Equal(50 - GarajScene.GoldPrices[4], StoredInt(dump, "TOTAL_GOLD"));
        Assert.Equal(3, StoredInt(dump, "Truck4"));
    }
}
