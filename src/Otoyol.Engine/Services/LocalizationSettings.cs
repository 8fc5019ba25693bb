namespace Otoyol.Engine.Services;

/// <summary>The string tables.</summary>
public sealed class LocalizationSettings
{
    /// <summary>Folder of the string tables (tr.json, en.json); relative to the assets folder.</summary>
    public string TablesPath { get; set; } = "i18n";

    /// <summary>Locale selected until the game chooses one ("tr" or "en").</summary>
    public string StartupLocale { get; set; } = "en";
}
