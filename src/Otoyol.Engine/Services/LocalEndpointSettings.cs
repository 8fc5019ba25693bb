namespace Otoyol.Engine.Services;

/// <summary>The small HTTP endpoint the game serves on 127.0.0.1 so the start-up checks pass without internet.</summary>
public sealed class LocalEndpointSettings
{
    public bool Enabled { get; set; } = true;
    public int Port { get; set; } = 47610;

    /// <summary>Answered with 204 and no body.</summary>
    public string ProbePath { get; set; } = "/generate_204";

    /// <summary>Answered with 200 and a small script.</summary>
    public string AdScriptPath { get; set; } = "/ads/rewarded.js";
}
