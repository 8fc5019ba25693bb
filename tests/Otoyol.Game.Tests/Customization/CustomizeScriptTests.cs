/*
 * Plays the script to its end, dumps the game state as JSON and checks three things in it: the
 * scene reached, the stored purchases, and which body kit objects are active on the vehicle.
 */
using System.Linq;
using Otoyol.Content.Scenes;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Customization;

/// <summary>Plays scripts/customize.txt headless from the first scene, as `--headless --script` does.</summary>
public sealed class CustomizeScriptTests
{
    [Fact]
    public void ABodyKitAndAPaintBoughtInTheGarageAreOnTheTownVehicle()
    {
        using var script = new GameScript();
        script.Play(GameScript.Text("customize.txt"), 20000);

        using var end = script.Dump("customize.json");
        Assert.Equal(TownScene.Name, end.RootElement.GetProperty("scene").GetString());
        var store = end.RootElement.GetProperty("store");
        Assert.Equal(3, store.GetProperty("1Bodykit1").GetProperty("int").GetInt32());
        Assert.Equal(1, store.GetProperty("1BodykitID").GetProperty("int").GetInt32());
        Assert.Equal(0.5f, store.GetProperty("BodyHue_1").GetProperty("float").GetSingle(), 2);
        Assert.Equal(0.5f, store.GetProperty("BodySat_1").GetProperty("float").GetSingle(), 2);
        // Comes to 15750, so a purchase charged twice or not at all fails here.
        Assert.Equal(20000 - 4000 - 250, store.GetProperty("TOTAL_MONEY").GetProperty("int").GetInt32());
        // Strips the common prefix to key each object by its path below Bodykit; ToDictionary
        // throws if two objects share a path.
        var kits = end.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith("Cingankasa(Clone)/Bodykit/", StringComparison.Ordinal))
            .ToDictionary(o => o.GetProperty("path").GetString()!["Cingankasa(Clone)/Bodykit/".Length..], o => o.GetProperty("active").GetBoolean());
        Assert.True(kits["Sport"]);
        // Exactly the bought kit may show: any of the other three being active fails.
        Assert.False(kits["Stock"] || kits["Wide"] || kits["Spoiler"]);
    }
}
