/*
 * Checks SimulatedRemoteConfigService, which reads its "remote" values from a JSON file and hands
 * them out in stages. Defaults are set first, a fetch then reads the file, and the fetched values
 * show only after an activation. Each of these steps is an operation that ends in a later frame,
 * so the tests pass it through Await, which steps the world. The failing cases use an absent file,
 * a damaged file and the FailFetch setting.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class RemoteConfigServiceTests
{
    /// <summary>
    /// The iOS key is left out of the fetched values in the first test, where it shows that a
    /// default survives an activation.
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["minimum_version_android"] = "1.0.0",
        ["update_url_android"] = "https://otoyol.example/built-in",
        ["minimum_version_ios"] = "1",
    };

    /// <summary>
    /// Each call writes into a new temporary folder, so tests cannot overwrite each other's file.
    /// </summary>
    private static string ValuesFile(string json)
    {
        string path = Path.Combine(ServiceTestKit.TempFolder(), "remote.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Asserts first that the operation is still open, so one that finished within its own call
    /// would fail the test. It returns failed operations as well as successful ones; the caller
    /// must check which it got.
    /// </summary>
    private static T Await<T>(World world, T op) where T : ServiceOperation
    {
        Assert.False(op.IsCompleted);
        Assert.True(world.StepUntil(() => op.IsCompleted, 10));
        return op;
    }

    [Fact]
    public void Fetched_and_activated_values_win_over_the_defaults()
    {
        var world = new World();
        var service = new SimulatedRemoteConfigService(world, new RemoteConfigSettings(),
            ValuesFile("""{ "minimum_version_android": "1.3", "update_url_android": "", "max_players": 8 }"""));
        var config = service.DefaultInstance;

        Assert.Equal(DependencyStatus.Available, Await(world, service.CheckAndFixDependenciesAsync()).Result);
        Assert.True(Await(world, config.SetDefaultsAsync(Defaults)).IsCompletedSuccessfully);
        Assert.Equal("1.0.0", config.GetValue("minimum_version_android").StringValue);

        Assert.True(Await(world, config.FetchAsync(TimeSpan.Zero)).IsCompletedSuccessfully);
        // A fetch alone changes nothing visible: the value still comes from the defaults until
        // ActivateAsync has run.
        Assert.Equal(ValueSource.DefaultValue, config.GetValue("minimum_version_android").Source);
        Assert.True(Await(world, config.ActivateAsync()).Result);

        Assert.Equal("1.3", config.GetValue("minimum_version_android").StringValue);
        // An empty remote text is still a remote value. It hides the built-in address instead of
        // falling back to it.
        Assert.Equal(ValueSource.RemoteValue, config.GetValue("update_url_android").Source);
        Assert.Equal("", config.GetValue("update_url_android").StringValue);
        Assert.Equal("1", config.GetValue("minimum_version_ios").StringValue);
        Assert.Equal(8L, config.GetValue("max_players").LongValue);
        // A key found neither in the file nor among the defaults still gives a value, marked as
        // static.
        Assert.Equal(ValueSource.StaticValue, config.GetValue("absent").Source);
        // The fetched values are already active, so a second activation has nothing new to apply
        // and answers false.
        Assert.False(Await(world, config.ActivateAsync()).Result);
    }

    [Fact]
    public void A_missing_file_fails_the_fetch_and_keeps_the_defaults()
    {
        var world = new World();
        // The folder exists but the file does not, so the error is about the missing configuration
        // itself.
        var service = new SimulatedRemoteConfigService(world, new RemoteConfigSettings(), Path.Combine(ServiceTestKit.TempFolder(), "absent.json"));
        Await(world, service.DefaultInstance.SetDefaultsAsync(Defaults));

        var fetch = Await(world, service.DefaultInstance.FetchAsync(TimeSpan.Zero));

        Assert.True(fetch.IsFaulted);
        Assert.StartsWith("The fetch failed: no configuration at ", fetch.Error);
        // The failed fetch left nothing to activate, so the answer is false and the defaults stay
        // in force.
        Assert.False(Await(world, service.DefaultInstance.ActivateAsync()).Result);
        Assert.Equal("1.0.0", service.DefaultInstance.GetValue("minimum_version_android").StringValue);
    }

    [Fact]
    public void The_fail_switch_fails_every_fetch_as_without_a_connection()
    {
        var world = new World();
        var settings = new RemoteConfigSettings { FailFetch = true };
        // The file is valid, so the failure can come from the switch alone.
        var service = new SimulatedRemoteConfigService(world, settings, ValuesFile("{}"));

        var fetch = Await(world, service.DefaultInstance.FetchAndActivateAsync());

        Assert.True(fetch.IsFaulted);
        Assert.Equal("The fetch failed: the configuration server could not be reached.", fetch.Error);
        // The service reads the switch at each fetch from the settings object it was given, so a
        // change made after construction takes effect.
        settings.FailFetch = false;
        Assert.True(Await(world, service.DefaultInstance.FetchAsync(TimeSpan.Zero)).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_damaged_file_fails_the_fetch()
    {
        var world = new World();
        var service = new SimulatedRemoteConfigService(world, new RemoteConfigSettings(), ValuesFile("{ not json"));
        Assert.True(Await(world, service.DefaultInstance.FetchAsync(TimeSpan.Zero)).IsFaulted);
    }

    [Fact]
    public void The_dependency_check_answers_what_the_settings_say()
    {
        var world = new World();
        // An unfavourable status is a result and not a fault: the operation completes successfully
        // and carries the status to the caller.
        var service = new SimulatedRemoteConfigService(world, new RemoteConfigSettings { DependencyStatus = DependencyStatus.UnavailableUpdateRequired }, ValuesFile("{}"));
        var check = Await(world, service.CheckAndFixDependenciesAsync());
        Assert.True(check.IsCompletedSuccessfully);
        Assert.Equal(DependencyStatus.UnavailableUpdateRequired, check.Result);
    }

    [Fact]
    public void The_shipped_values_hold_the_keys_the_version_check_reads()
    {
        var world = new World();
        // Uses the shipped file, so renaming one of these keys there fails this test.
        var service = new SimulatedRemoteConfigService(world, new RemoteConfigSettings(), ServiceTestKit.RepoFile("assets/config/remote-config.json"));
        Assert.True(Await(world, service.DefaultInstance.FetchAndActivateAsync()).IsCompletedSuccessfully);
        Assert.Equal("1.0.0", service.DefaultInstance.GetValue("minimum_version_android").StringValue);
        Assert.StartsWith("https://", service.DefaultInstance.GetValue("update_url_android").StringValue);
    }
}
