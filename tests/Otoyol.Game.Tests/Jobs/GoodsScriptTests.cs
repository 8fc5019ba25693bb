/*
 * Plays a scripted session once and judges it only from the JSON dumps the script leaves behind.
 * Two dumps taken around a sale are compared for wallet money and inactive crates, and a third
 * gives the object positions that show where goods lie in the pickup's bed.
 */
using System.Linq;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>Plays scripts/goods.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class GoodsScriptTests
{
    [Fact]
    public void ACrateFromTheTownStallSoldAtTheSellPointPaysItsPriceIntoTheWalletAndGoodsPutDownAtTheTailgateLieInThePickupsBed()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("goods.txt"), 30000);

        using var before = script.Dump("goods-before-sale.json");
        using var after = script.Dump("goods.json");
        Assert.Equal(10, Money(after) - Money(before));
        Assert.Equal(0, SoldCrates(before));
        Assert.Equal(1, SoldCrates(after));

        // The second goods item lies on the bed's floor: beside the middle of the bed's trigger and below it.
        using var bed = script.Dump("goods-bed.json");
        var objects = bed.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // Single also fails the test when the dump holds no CargoArea or more than one, so the
        // position is unambiguous.
        var area = Position(objects.Single(o => o.GetProperty("name").GetString() == "CargoArea"));
        // The accepted zone is a disc of 1.3 m around the trigger's middle, from its height down
        // to 0.5 m below: with the middle at 1.0, a height of 0.7 passes and 1.1 does not.
        Assert.Contains(objects, o => o.GetProperty("tag").GetString() == "Carryable" && o.GetProperty("active").GetBoolean()
            && Position(o) is var p && new Vector2(p.x - area.x, p.z - area.z).magnitude < 1.3f && p.y < area.y && p.y > area.y - 0.5f);
    }

    private static Vector3 Position(System.Text.Json.JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    private static int Money(System.Text.Json.JsonDocument dump)
        => dump.RootElement.GetProperty("store").GetProperty("TOTAL_MONEY").GetProperty("int").GetInt32();

    /// <summary>
    /// A sold crate stays in the dump as an inactive object, so inactive ones are counted.
    /// </summary>
    private static int SoldCrates(System.Text.Json.JsonDocument dump)
        => dump.RootElement.GetProperty("objects").EnumerateArray()
            .Count(o => o.GetProperty("name").GetString()!.StartsWith("GoodsTomatoCrate(", StringComparison.Ordinal) && !o.GetProperty("active").GetBoolean());
}
