namespace Otoyol.Engine.Services;

/// <summary>Addresses the start-up checks use.</summary>
public sealed class StartupSettings
{
    /// <summary>Probed with HEAD; the check passes on any status below 400 (the endpoint answers 204).</summary>
    public string ConnectivityProbeUrl { get; set; } = "http://127.0.0.1:47610/generate_204";

    /// <summary>Fetched with GET to see whether adverts can be reached.</summary>
    public string AdScriptUrl { get; set; } = "http://127.0.0.1:47610/ads/rewarded.js";

    /// <summary>The game's page in its store: the built-in update address.</summary>
    public string StorePageUrl { get; set; } = "https://otoyol.example/store/app";
}
