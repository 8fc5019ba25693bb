/*
 * Turns the settings file into a GameSettings whose sections are filled in and whose checked
 * values are in range. Load locates the file and the assets folder, Parse builds the object from
 * the text, and Repair then corrects it in place. An unreadable file or malformed JSON ends in the
 * built-in defaults and a log line. Reading, writing and the search for unknown keys share
 * JsonOptions, so they agree on how keys are spelled.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// Reads the game's settings file (camel-case keys, comments allowed). A missing file gives the defaults; a damaged
/// one gives the defaults with an error line; an unknown key is reported and skipped, so a typo never goes unnoticed.
/// </summary>
public static class GameSettingsLoader
{
    /// <summary>Where the file sits under the program's folder.</summary>
    public const string DefaultRelativePath = "assets/config/otoyol.settings.json";

    /// <summary>
    /// Read-only once built, because it is public and shared; Serialize changes a copy. A naming
    /// change here alters which keys the file must use.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = CreateOptions();

    /// <summary>Loads the file shipped next to the program.</summary>
    public static GameSettings LoadDefault(Logger? logger = null)
        => Load(Path.Combine(AppContext.BaseDirectory, DefaultRelativePath), logger);

    /// <summary>Loads <paramref name="path"/>; relative paths inside it are read against the parent of its folder.</summary>
    public static GameSettings Load(string path, Logger? logger = null)
    {
        string full = Path.GetFullPath(path);
        // Two steps up from the file: /game/assets/config/otoyol.settings.json gives /game/assets.
        // The full path is needed first, since a bare file name has no folder to step up from.
        string assetRoot = Path.GetDirectoryName(Path.GetDirectoryName(full)) ?? AppContext.BaseDirectory;
        GameSettings settings;
        if (!File.Exists(full))
        {
            logger?.Write(LogLevel.Warning, $"Settings file {full} not found; using the built-in defaults");
            settings = new GameSettings();
        }
        else
        {
            string text;
            try
            {
                text = File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger?.Write(LogLevel.Error, $"Settings file {full} could not be read ({e.Message}); using the built-in defaults");
                // Empty text skips Parse below, so a failed read is logged once and not again as
                // damaged JSON.
                text = "";
            }
            settings = text.Length == 0 ? new GameSettings() : Parse(text, logger, full);
        }
        // AssetRoot is not read from the file, so it is set here whichever branch made the
        // settings.
        settings.AssetRoot = assetRoot;
        return settings;
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in log lines.</summary>
    public static GameSettings Parse(string json, Logger? logger = null, string source = "settings")
    {
        GameSettings? settings;
        JsonNode? root;
        try
        {
            // The text is read into a tree first because both the deserializer and the search for
            // unknown keys need it. Comments and trailing commas must be allowed here too, as this
            // step does not use JsonOptions.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            settings = root?.Deserialize<GameSettings>(JsonOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            logger?.Write(LogLevel.Error, $"Settings {source} are damaged ({e.Message}); using the built-in defaults");
            return new GameSettings();
        }
        // Reached when the whole text is the JSON literal null; another non-object root, such as
        // an array, fails in the deserializer and is caught above.
        if (settings is null)
        {
            logger?.Write(LogLevel.Error, $"Settings {source} hold no object; using the built-in defaults");
            return new GameSettings();
        }
        var unknown = new List<string>();
        // Deserializing passes over unknown keys silently, so the tree is compared with the
        // settings types separately.
        CollectUnknownKeys(root, typeof(GameSettings), "", unknown);
        foreach (var key in unknown) logger?.Write(LogLevel.Warning, $"Settings {source}: unknown key '{key}' skipped");
        Repair(settings, logger, source);
        return settings;
    }

    /// <summary>Writes settings as the file holds them.</summary>
    public static string Serialize(GameSettings settings)
        => JsonSerializer.Serialize(settings, new JsonSerializerOptions(JsonOptions) { WriteIndented = true });

    /// <summary>
    /// Dictionary keys keep their spelling, so product ids in the price list are written as they
    /// stand. The resolver is set explicitly because MakeReadOnly and GetTypeInfo need one.
    /// </summary>
    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            DictionaryKeyPolicy = null,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Enum values must be camel-case names; a number in their place is a JsonException, which
        // sends the whole file back to defaults.
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
        options.MakeReadOnly();
        return options;
    }

    /// <summary>
    /// Walks the tree and the settings types side by side, adding the dotted path of each key
    /// without a property: a misspelt "streamRat" inside "room" is added as "room.streamRat". The
    /// comparison is case-sensitive like the deserializer's, so "Room" is unknown as well.
    /// </summary>
    private static void CollectUnknownKeys(JsonNode? node, Type type, string prefix, List<string> unknown)
    {
        if (node is not JsonObject obj) return;
        var info = JsonOptions.GetTypeInfo(type);
        // Dictionaries stop the walk here, since their keys are data; product ids under
        // store.prices are not reported.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var (key, child) in obj)
        {
            var property = info.Properties.FirstOrDefault(p => string.Equals(p.Name, key, StringComparison.Ordinal));
            if (property is null)
            {
                unknown.Add(prefix + key);
                // Nothing below an unknown key is visited, so a misnamed section gives one
                // warning, not one for each of its keys.
                continue;
            }
            CollectUnknownKeys(child, property.PropertyType, prefix + key + ".", unknown);
        }
    }

    /// <summary>
    /// Replaces single bad values and leaves the rest of the file in force, unlike damaged JSON,
    /// which loses everything.
    /// </summary>
    private static void Repair(GameSettings s, Logger? logger, string source)
    {
        var defaults = new GameSettings();
        void Fix(string key, string why) => logger?.Write(LogLevel.Warning, $"Settings {source}: {key} {why}; the default is used");

        // An explicit null in the file, such as "room": null, overwrites the section's initial
        // object. These lines must come before the range checks, which read through the sections.
        s.LocalEndpoint ??= defaults.LocalEndpoint;
        s.Startup ??= defaults.Startup;
        s.Links ??= defaults.Links;
        s.Adverts ??= defaults.Adverts;
        s.Consent ??= defaults.Consent;
        s.Store ??= defaults.Store;
        s.RemoteConfig ??= defaults.RemoteConfig;
        s.Radio ??= defaults.Radio;
        s.Room ??= defaults.Room;
        s.Video ??= defaults.Video;
        s.Localization ??= defaults.Localization;
        s.Store.Prices ??= defaults.Store.Prices;

        if (s.LocalEndpoint.Port is < 0 or > 65535) { Fix("localEndpoint.port", "is not a port"); s.LocalEndpoint.Port = defaults.LocalEndpoint.Port; }
        if (s.Room.ServerPort is < 0 or > 65535) { Fix("room.serverPort", "is not a port"); s.Room.ServerPort = defaults.Room.ServerPort; }
        if (s.Room.StreamRate is < 1 or > 60) { Fix("room.streamRate", "is not 1 to 60"); s.Room.StreamRate = defaults.Room.StreamRate; }
        // The negated comparison also catches NaN, which "< 0" would let through. Zero is accepted
        // here, but not for the intro length below.
        if (!(s.Adverts.CountdownSeconds >= 0f)) { Fix("adverts.countdownSeconds", "is negative"); s.Adverts.CountdownSeconds = defaults.Adverts.CountdownSeconds; }
        if (!(s.Adverts.InitSeconds >= 0f)) { Fix("adverts.initSeconds", "is negative"); s.Adverts.InitSeconds = defaults.Adverts.InitSeconds; }
        if (!(s.Adverts.LoadSeconds >= 0f)) { Fix("adverts.loadSeconds", "is negative"); s.Adverts.LoadSeconds = defaults.Adverts.LoadSeconds; }
        if (!(s.Video.IntroSeconds > 0f)) { Fix("video.introSeconds", "is not positive"); s.Video.IntroSeconds = defaults.Video.IntroSeconds; }
        // Loops over a copy because entries are removed on the way. A price of 0 stays listed.
        foreach (var (id, price) in s.Store.Prices.ToArray())
        {
            if (price >= 0m) continue;
            logger?.Write(LogLevel.Warning, $"Settings {source}: store.prices.{id} is negative; the product is not listed");
            s.Store.Prices.Remove(id);
        }
        // Rebuilt so that product ids match by exact case, whatever comparer the dictionary came
        // with.
        s.Store.Prices = new Dictionary<string, decimal>(s.Store.Prices, StringComparer.Ordinal);
    }
}
