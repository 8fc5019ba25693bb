using System.Linq;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>Plays scripts/goods.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class GoodsScriptTests
{
    [Fact]
    public void ACrateFromTheTownStallSoldAtTheSellPointPaysItsPriceIntoTheWallet()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("goods.txt"), 30000);

        using var before = script.Dump("goods-before-sale.json");
        using var after = script.Dump("goods.json");
        Assert.Equal(10, Money(after) - Money(before));
        Assert.Equal(0, SoldCrates(before));
        Assert.Equal(1, SoldCrates(after));
    }

    private static int Money(System.Text.Json.JsonDocument dump)
        => dump.RootElement.GetProperty("store").GetProperty("TOTAL_MONEY").GetProperty("int").GetInt32();

    private static int SoldCrates(System.Text.Json.JsonDocument dump)
        => dump.RootElement.GetProperty("objects").EnumerateArray()
            .Count(o => o.GetProperty("name").GetString()!.StartsWith("GoodsTomatoCrate(", StringComparison.Ordinal) && !o.GetProperty("active").GetBoolean());
}
