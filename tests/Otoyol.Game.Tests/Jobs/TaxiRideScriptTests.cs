/*
 * Plays a whole taxi ride from a script and checks the JSON dumps it leaves behind. The ride dump
 * shows the state under way, the pay dump the open reward panel before the money is added, and the
 * paid dump the end. The amount is read from the panel's text and must match both the wallet's
 * gain and the log.
 */
using System.Linq;
using System.Text.Json;
using Otoyol.Content.Scenes;
using Otoyol.Game.Common;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>Plays scripts/taxi-ride.txt headless from the first scene.</summary>
public sealed class TaxiRideScriptTests
{
    private static int Money(JsonDocument dump) => dump.RootElement.GetProperty("store").GetProperty(GameKeys.Money).GetProperty("int").GetInt32();

    [Fact]
    public void ARideFromTheFirstScenePaysExactlyWhatThePayPanelSays()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("taxi-ride.txt"), 20000);

        using var ride = script.Dump("taxi-ride.json");
        using var pay = script.Dump("taxi-pay.json");
        using var paid = script.Dump("taxi-paid.json");
        Assert.Equal(TownScene.Name, paid.RootElement.GetProperty("scene").GetString());
        var objects = ride.RootElement.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("path").GetString() == "JobsHud/Navigation/Arrow" && o.GetProperty("active").GetBoolean());
        Assert.Contains(objects, o => o.GetProperty("path").GetString()!.Contains("/SeatedCustomer", StringComparison.Ordinal) && o.GetProperty("active").GetBoolean());

        // Single also fails if two objects share this path.
        string message = pay.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString() == "JobsHud/DropRewardPanel/Card/Message").GetProperty("text").GetString()!;
        // Takes the first run of digits in the message, so a number placed before the amount in
        // that text would break the test.
        int amount = int.Parse(System.Text.RegularExpressions.Regex.Match(message, "[0-9]+").Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(amount > 0);
        Assert.Equal(Money(pay) + amount, Money(paid));
        var log = paid.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()).ToList();
        Assert.Contains("Görev tamamlandı. Alınan para: " + amount, log);
    }
}
