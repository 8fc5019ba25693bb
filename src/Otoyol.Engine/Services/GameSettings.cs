using System;
using System.IO;
using System.Text.Json.Serialization;

namespace Otoyol.Engine.Services;

/// <summary>
/// The game's own settings file: every address, identifier and simulation switch of the platform services.
/// Each section starts with local defaults, so a missing file or key leaves a game that runs offline.
/// </summary>
public sealed class GameSettings
{
    public LocalEndpointSettings LocalEndpoint { get; set; } = new();
    public StartupSettings Startup { get; set; } = new();
    public LinkSettings Links { get; set; } = new();
    public AdvertSettings Adverts { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public StoreSettings Store { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public RadioSettings Radio { get; set; } = new();
    public RoomSettings Room { get; set; } = new();
    public VideoSettings Video { get; set; } = new();
    public LocalizationSettings Localization { get; set; } = new();

    /// <summary>The assets folder that relative paths in the file are read against (not part of the file).</summary>
    [JsonIgnore]
    public string AssetRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A path of the file made absolute against <see cref="AssetRoot"/>.</summary>
    public string ResolveAssetPath(string path)
        => Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(AssetRoot, path));
}
