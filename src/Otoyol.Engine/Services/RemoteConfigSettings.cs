namespace Otoyol.Engine.Services;

/// <summary>The simulated remote configuration.</summary>
public sealed class RemoteConfigSettings
{
    /// <summary>JSON file of key/value pairs that a fetch reads; relative to the assets folder. A missing file fails the fetch.</summary>
    public string Path { get; set; } = "config/remote-config.json";

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Makes every fetch fail, as without a connection.</summary>
    public bool FailFetch { get; set; }
}
