/*
 * Checks a settings store against real files: typed values that outlive a reload, damaged or
 * oversized files set aside, locked files left alone and failed saves tried again. Round trips
 * write through one store and read through a second one on the same path, so the assertions see
 * the file and not the first store's memory. The path lies in a folder named by a fresh GUID, and
 * xUnit builds a new instance per test case, so cases share nothing on disk. Tests of error
 * reports hand the store a logger with a capture sink already attached.
 */
using System;
using System.IO;
using System.Linq;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Storage;
using Xunit;

namespace Otoyol.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a path, not yet a folder: tests that plant a file create it first, and the round trips
    /// rely on Save to do so.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // The failed-save test puts a plain file at the folder's path, and stores without a path
        // leave nothing there, so both kinds are looked for before deleting.
        if (File.Exists(dir)) File.Delete(dir);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void ValuesSurviveASaveAndReloadWithTheirTypes()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("TruckID", 3);
        store.SetFloat("BodyHue_1", 0.25f);
        store.SetString("PLAYER_NAME", "Şoför İlkay");
        store.SetInt("i", 1);
        store.Save();

        var again = new SettingsStore(FilePath);
        Assert.Equal(3, again.GetInt("TruckID"));
        Assert.Equal(0.25f, again.GetFloat("BodyHue_1"));
        Assert.Equal("Şoför İlkay", again.GetString("PLAYER_NAME"));
        // Only "i" was stored, so finding "I" would mean that keys are matched without regard to
        // case.
        Assert.False(again.HasKey("I"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AReadWithTheWrongGetterGivesTheDefault()
    {
        // Built without a path. A stored string "100" is not converted to a number, so the
        // caller's default 7 comes back.
        var store = new SettingsStore();
        store.SetString("money", "100");
        Assert.Equal(7, store.GetInt("money", 7));
        Assert.Equal(1.5f, store.GetFloat("money", 1.5f));
        // Writing under an existing key replaces the type with the value: the string getter now
        // falls back to "x".
        store.SetInt("money", 5);
        Assert.Equal("x", store.GetString("money", "x"));
        Assert.Equal(5, store.GetInt("money"));
    }

    /// <summary>
    /// NaN and the infinities have no JSON number literal, while MaxValue is finite and tries the
    /// end of the range.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    public void FloatsWithoutAJsonNumberSurviveASaveAndReload(float value)
    {
        var store = new SettingsStore(FilePath);
        store.SetFloat("Sensitivity", value);
        store.SetInt("TruckID", 3);
        store.Save();

        var again = new SettingsStore(FilePath);
        // The default 1 differs from the four inputs, so a lost value would show. Assert.Equal
        // takes NaN as equal to NaN.
        Assert.Equal(value, again.GetFloat("Sensitivity", 1f));
        Assert.Equal(3, again.GetInt("TruckID"));
        Assert.Empty(Directory.GetFiles(dir, "settings.json.damaged-*"));
    }

    /// <summary>
    /// One fault rejects the whole file: text cut off, no JSON, an array at the root, an unknown
    /// type name, a repeated key. The first and last rows hold a good TruckID before the fault, and
    /// it must not be kept either.
    /// </summary>
    [Theory]
    [InlineData("{\"TruckID\": {\"int\": 3}, \"FirstRun\": {\"in")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TruckID\": {\"colour\": 3}}")]
    [InlineData("{\"TruckID\": {\"int\": 3}, \"TruckID\": {\"int\": 4}}")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(capture);

        var store = new SettingsStore(FilePath, logger);

        Assert.False(store.HasKey("TruckID"));
        var aside = Directory.GetFiles(dir, "settings.json.damaged-*").Single();
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("damaged"));
        // With the bad file moved aside the path is free, so this store may save, unlike one whose
        // file was unreadable.
        store.SetInt("TruckID", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("TruckID"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllRemoveValues()
    {
        var store = new SettingsStore();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void UnsavedWritesAreSavedWhenTheWorldShutsDown()
    {
        var store = new SettingsStore(FilePath);
        var world = new Otoyol.Engine.Core.World(store);
        // No Save follows: Shutdown has to write the store that was given to the world.
        store.SetInt("Truck0", 3);
        world.Shutdown();
        Assert.Equal(3, new SettingsStore(FilePath).GetInt("Truck0"));
    }

    private (Logger Logger, CaptureLogSink Capture) Log()
    {
        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(capture);
        return (logger, capture);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverSavedOver()
    {
        Directory.CreateDirectory(dir);
        string progress = "{\"TOTAL_MONEY\": {\"int\": 50000}}";
        File.WriteAllText(FilePath, progress);
        var (logger, capture) = Log();
        SettingsStore store;
        // Another program holds the file: it exists but cannot be read now.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // FileShare.None makes a second open fail while the stream lives, so the store must be
            // built inside this block.
            store = new SettingsStore(FilePath, logger);
            Assert.True(store.Unreadable && store.NotSaving);
            store.SetInt("TOTAL_MONEY", 20000);
            store.Save();
        }
        // The file is free again, but the store never saw the 50000. Writing now would replace it
        // with 20000, so Save must still hold back.
        store.Save();
        Assert.Equal(progress, File.ReadAllText(FilePath));
        Assert.Equal(20000, store.GetInt("TOTAL_MONEY"));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read"));
    }

    [Fact]
    public void AFileTooLargeToBeAStoreIsKeptAsideUnread()
    {
        Directory.CreateDirectory(dir);
        // SetLength gives a file one byte over the limit without writing its content.
        using (var big = new FileStream(FilePath, FileMode.Create)) big.SetLength(SettingsStore.MaxFileBytes + 1);
        var (logger, capture) = Log();
        var store = new SettingsStore(FilePath, logger);
        // Too large counts as damaged, not as unreadable, so saving stays allowed.
        Assert.False(store.NotSaving);
        Assert.Equal(SettingsStore.MaxFileBytes + 1, new FileInfo(Directory.GetFiles(dir, "settings.json.damaged-*").Single()).Length);
        store.SetInt("TruckID", 2);
        store.Save();
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("TruckID"));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("damaged"));
    }

    [Fact]
    public void AFailedSaveKeepsTheValuesSaysSoOnceAndTheNextGoodSaveClearsIt()
    {
        var (logger, capture) = Log();
        var store = new SettingsStore(FilePath, logger);
        store.SetInt("TOTAL_GOLD", 7);
        // The data folder is gone and a file stands in its place.
        File.WriteAllText(dir, "");
        // No file can be made below a path that is itself a file, so both saves fail, yet only one
        // error may be logged.
        store.Save();
        store.Save();
        Assert.True(store.LastSaveFailed && store.NotSaving && store.IsDirty);
        Assert.Equal(7, store.GetInt("TOTAL_GOLD"));
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));

        File.Delete(dir);
        // Nothing is set in between: the store stayed dirty after the failure, and that is what
        // lets this call write the 7.
        store.Save();
        Assert.False(store.NotSaving);
        Assert.Equal(7, new SettingsStore(FilePath).GetInt("TOTAL_GOLD"));
    }
}
