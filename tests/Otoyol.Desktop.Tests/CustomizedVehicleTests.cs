/*
 * Runs the game headless in the garage with prepared settings and checks that the car wears the
 * stored parts and plate. The constructor makes a temporary folder, the test writes the settings
 * and a script into it, and GameProcess runs the game there. The script ends with a dump of the
 * scene, which is the only evidence the checks read. Dispose removes the folder.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Xunit;

namespace Otoyol.Desktop.Tests;

public sealed class CustomizedVehicleTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-parts-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The data folder must exist before the settings are written, since WriteAllText does not
    /// create folders.
    /// </summary>
    public CustomizedVehicleTests() => Directory.CreateDirectory(Path.Combine(dir, "data"));

    [Fact]
    public void TheGarageVehicleShowsItsStoredPartsAndThePlate()
    {
        // The Corolla (vehicle 6, customisation id 7) with its third body kit, rim set 5 and a plate.
        File.WriteAllText(Path.Combine(dir, "data", "settings.json"), """
            {
              "FirstRun": { "int": 3 }, "Truck6": { "int": 3 }, "TruckID": { "int": 6 },
              "7BodykitID": { "int": 2 }, "7TekerID": { "int": 5 },
              "sehir": { "string": "34" }, "harf": { "string": "ABC" }, "rakam": { "string": "1234" }
            }
            """);
        File.WriteAllText(Path.Combine(dir, "play.txt"), """
            wait-for "Corolla(Clone)/FrontPlate" 20s
            wait 3f
            dump out/state.json
            """);
        var r = GameProcess.Run(dir, window: false, "--headless", "--scene", "garaj", "--script", "play.txt", "--data-dir", Path.Combine(dir, "data"));

        // Checked before the dump is opened, so a failed run reports the game's own errors instead
        // of a missing file.
        Assert.True(r.ExitCode == 0, r.Errors);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "out", "state.json")));
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith("Corolla(Clone)/", StringComparison.Ordinal))
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o);
        bool Active(string path) => objects[path].GetProperty("active").GetBoolean();
        string[] kits = { "Stock", "Sport", "Wide", "Spoiler" };
        // The stored body kit counts from zero: 2 picks the third name, Wide.
        Assert.Equal(new[] { false, false, true, false }, kits.Select(k => Active("Corolla(Clone)/Bodykit/" + k)));
        Assert.True(Active("Corolla(Clone)/Teker/Set 5"));
        // Exactly one choice may be active among the 34 sets and Stock together. A path absent
        // from the dump fails the lookup.
        Assert.Equal(1, Enumerable.Range(1, 34).Count(i => Active("Corolla(Clone)/Teker/Set " + i)) + (Active("Corolla(Clone)/Teker/Stock") ? 1 : 0));
        foreach (string wheel in new[] { "FrontLeft", "FrontRight", "RearLeft", "RearRight" })
        {
            Assert.True(Active($"Corolla(Clone)/{wheel}WheelModel/Rims/Teker 5"));
            Assert.False(Active($"Corolla(Clone)/{wheel}WheelModel/Rims/Teker 6"));
        }
        foreach (string plate in new[] { "FrontPlate", "RearPlate" })
        {
            Assert.Equal("34", objects[$"Corolla(Clone)/{plate}/bas"].GetProperty("text").GetString());
            Assert.Equal("ABC", objects[$"Corolla(Clone)/{plate}/orta"].GetProperty("text").GetString());
            Assert.Equal("1234", objects[$"Corolla(Clone)/{plate}/son"].GetProperty("text").GetString());
        }
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException must not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
