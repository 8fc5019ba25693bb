/*
 * Runs the wallet scene through a script that accepts the consent panel, taps the money advert and
 * waits for it to close. The script dumps the world to JSON at three moments, and the assertions
 * compare the money text, the stored amount and the overlay across those dumps. Dumps and the
 * settings file share one temporary folder per test instance, removed in Dispose.
 */
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Scripting;
using Otoyol.Game.Common;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Content.Scenes;

public sealed class CuzdanSceneTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-cuzdan-" + Guid.NewGuid().ToString("N"));

    private static JsonElement ObjectAt(JsonDocument dump, string path)
        => dump.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    /// <summary>
    /// Reads an integer from the dump's store section; a key that is absent, or not held as an int,
    /// throws and fails the test.
    /// </summary>
    private static int Stored(JsonDocument dump, string key) => dump.RootElement.GetProperty("store").GetProperty(key).GetProperty("int").GetInt32();

    /// <summary>
    /// The number is the same in both languages; the grouping mark alone differs, so the text check
    /// covers formatting and the stored value covers the sum.
    /// </summary>
    [Theory]
    [InlineData("en", "20,000", "25,000")]
    [InlineData("tr", "20.000", "25.000")]
    public void TappingWatchAdvertForMoneyPlaysTheAdvertAndAdds5000AfterItCloses(string language, string before, string after)
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, Scene = CuzdanScene.Name, ConsoleLog = false, Language = language });
        var runner = ScriptRunner.FromText("""
            wait-for ConsentPanel/Dialog 5s
            tap AcceptButton
            wait-for Canvas/Actions/WatchAdForMoney 5s
            wait 1s
            dump before.json
            tap WatchAdForMoney
            wait-for AdvertPanel/Overlay 2s
            wait 1s
            dump advert.json
            wait 6s
            dump after.json
            quit
            """);
        // The script names its dumps without a folder, so this must be the folder the assertions
        // read from.
        runner.BaseDirectory = dir;
        world.AddSystem(runner);
        Assert.True(world.StepUntil(() => runner.IsFinished, 2000));
        Assert.Null(runner.Failure);

        using var first = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "before.json")));
        using var advert = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "advert.json")));
        using var last = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "after.json")));
        Assert.Equal(before, ObjectAt(first, "Canvas/Wallet/Balances/MoneyChip/MoneyText").GetProperty("text").GetString());
        Assert.True(ObjectAt(advert, "AdvertPanel/Overlay").GetProperty("active").GetBoolean());
        // With the advert still showing the balance must be unchanged: the 5000 is granted on
        // closing, not on the tap.
        Assert.Equal(20000, Stored(advert, GameKeys.Money));
        Assert.Equal(after, ObjectAt(last, "Canvas/Wallet/Balances/MoneyChip/MoneyText").GetProperty("text").GetString());
        Assert.Equal(25000, Stored(last, GameKeys.Money));
        Assert.False(ObjectAt(last, "AdvertPanel/Overlay").GetProperty("active").GetBoolean());

        // The grant was saved with the store's file.
        Assert.Equal(25000, new Engine.Storage.SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName)).GetInt(GameKeys.Money));
    }

    public void Dispose()
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so cleanup does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
