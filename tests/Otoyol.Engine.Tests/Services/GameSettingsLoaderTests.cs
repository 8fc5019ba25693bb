/*
 * Checks how settings JSON becomes a GameSettings object, and what is logged on the way. Text
 * cases go through the Parse helper, while the shipped file and the missing file go through
 * GameSettingsLoader.Load with a real path. In both routes a CaptureLogSink is attached to the
 * logger first, so the tests can judge the settings and the log messages together. Whole objects
 * are compared through their serialised text against a fresh GameSettings, which stands for the
 * defaults.
 */
using System.IO;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class GameSettingsLoaderTests
{
    /// <summary>
    /// The sink is added before parsing starts, since the messages under test are logged during the
    /// call. The name "test" comes back in them as the prefix "Settings test: ".
    /// </summary>
    private static (GameSettings Settings, CaptureLogSink Log) Parse(string json)
    {
        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(capture);
        return (GameSettingsLoader.Parse(json, logger, "test"), capture);
    }

    [Fact]
    public void The_shipped_file_holds_exactly_the_defaults_with_no_unknown_key()
    {
        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(capture);
        string path = ServiceTestKit.RepoFile(GameSettingsLoader.DefaultRelativePath);

        var settings = GameSettingsLoader.Load(path, logger);

        // An unknown key or a rejected value would log a message, so an empty log is what shows
        // that the file has neither.
        Assert.Empty(capture.Messages);
        Assert.Equal(GameSettingsLoader.Serialize(new GameSettings()), GameSettingsLoader.Serialize(settings));
        // The asset root is the folder two levels above the settings file: /a/config/x.json would
        // give /a.
        Assert.Equal(Path.GetDirectoryName(Path.GetDirectoryName(path)), settings.AssetRoot);
        Assert.True(File.Exists(settings.ResolveAssetPath(settings.RemoteConfig.Path)));
        Assert.True(File.Exists(Path.Combine(settings.ResolveAssetPath(settings.Localization.TablesPath), "tr.json")));
        Assert.Equal(29, settings.Store.Prices.Count);
    }

    [Fact]
    public void Keys_given_override_the_defaults_and_the_rest_stay()
    {
        // The text also holds a comment and a comma after the last member; the empty log below
        // shows that both are accepted.
        var (s, log) = Parse("""
            {
              // comments are allowed
              "adverts": { "countdownSeconds": 2.5, "failure": "neverFill" },
              "store": { "purchaseFailure": "paymentDeclined", "prices": { "velmirra_gold_5": 1.5 } },
              "room": { "serverAddress": "10.0.0.2", "serverPort": 6000 },
            }
            """);
        Assert.Empty(log.Messages);
        Assert.Equal(2.5f, s.Adverts.CountdownSeconds);
        Assert.Equal(AdvertFailure.NeverFill, s.Adverts.Failure);
        Assert.Equal("otoyol-sim/rewarded-1", s.Adverts.RewardedUnitId);
        Assert.Equal(PurchaseFailureReason.PaymentDeclined, s.Store.PurchaseFailure);
        // A given price table replaces the default one instead of being merged into it, so one
        // entry is left here and not the 29 defaults plus a change.
        Assert.Equal(1.5m, Assert.Single(s.Store.Prices).Value);
        Assert.Equal("10.0.0.2", s.Room.ServerAddress);
        Assert.Equal(6000, s.Room.ServerPort);
        Assert.Equal(new GameSettings().Startup.ConnectivityProbeUrl, s.Startup.ConnectivityProbeUrl);
    }

    [Fact]
    public void An_unknown_key_is_reported_and_skipped()
    {
        // The first key lacks its final "s". A nested key is reported by its dotted path, and the
        // real setting keeps its default of 5.
        var (s, log) = Parse("""{ "adverts": { "countdownSecond": 9 }, "extra": 1 }""");
        Assert.Contains("Settings test: unknown key 'adverts.countdownSecond' skipped", log.Messages);
        Assert.Contains("Settings test: unknown key 'extra' skipped", log.Messages);
        Assert.Equal(5f, s.Adverts.CountdownSeconds);
    }

    /// <summary>
    /// Covers text that is not JSON, an enum name that does not exist, a number in place of an enum
    /// name, and an array as the root. One such fault gives up the whole file, not just the value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "adverts": { "failure": "sometimes" } }""")]
    [InlineData("""{ "adverts": { "failure": 2 } }""")]
    [InlineData("[]")]
    public void A_damaged_file_gives_the_defaults_with_an_error(string json)
    {
        var (s, log) = Parse(json);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(GameSettingsLoader.Serialize(new GameSettings()), GameSettingsLoader.Serialize(s));
    }

    [Fact]
    public void Values_out_of_range_fall_back_to_their_defaults()
    {
        // Three values are bad and each logs one message. The port is above 65535 and returns to
        // 47700, while the negative price has no default to return to and is dropped; "b" is valid
        // and adds no message.
        var (s, log) = Parse("""{ "adverts": { "countdownSeconds": -1 }, "room": { "serverPort": 70000 }, "store": { "prices": { "a": -2, "b": 3 } } }""");
        Assert.Equal(5f, s.Adverts.CountdownSeconds);
        Assert.Equal(47700, s.Room.ServerPort);
        Assert.False(s.Store.Prices.ContainsKey("a"));
        Assert.Equal(3, log.Messages.Count);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_with_a_warning()
    {
        var logger = new Logger();
        var capture = new CaptureLogSink();
        logger.AddSink(capture);
        // TempFolder creates its own folder but no "config" inside it, so both the file and its
        // parent folder are absent.
        var s = GameSettingsLoader.Load(Path.Combine(ServiceTestKit.TempFolder(), "config", "none.json"), logger);
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(new GameSettings().Adverts.RewardedUnitId, s.Adverts.RewardedUnitId);
    }
}
