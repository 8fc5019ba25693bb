/*
 * Moves values through three stages: a fetch parses the file into the fetched set, activation
 * copies that set into the active one, and lookups read the active set first and the defaults
 * after it. A fetched set therefore has no effect on lookups until it is activated. The
 * asynchronous methods return an operation at once and do their work through actions posted to the
 * world, so a caller has to wait for the operation before relying on its result. A failed fetch
 * leaves the earlier fetched and active sets as they were.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Text.Json.Nodes;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Services;

/// <summary>
/// Remote configuration served from a local JSON file of key/value pairs (the path is a setting). A missing or
/// damaged file, or the fail switch, makes a fetch fail as it does without a connection; the dependency check
/// answers what the settings say. Operations finish on the main thread, one frame after they are asked for.
/// </summary>
public sealed class SimulatedRemoteConfigService : IRemoteConfigService, IRemoteConfig
{
    private readonly World world;
    private readonly string filePath;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until a fetch has succeeded; after that it holds the latest set read, whether or not it
    /// has been activated.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private bool fetchedActivated;
    /// <summary>
    /// Start-up clock reading, in seconds, of the last fetch that read the file; cache hits and
    /// failures do not move it.
    /// </summary>
    private double? lastFetchAt;

    /// <param name="filePath">The absolute path of the values file.</param>
    public SimulatedRemoteConfigService(World world, RemoteConfigSettings settings, string filePath)
    {
        this.world = world;
        Settings = settings;
        this.filePath = filePath;
    }

    public RemoteConfigSettings Settings { get; }

    public IRemoteConfig DefaultInstance => this;

    /// <summary>
    /// Sorted into a new array, so later changes to the dictionaries do not disturb a caller that
    /// is still enumerating.
    /// </summary>
    public IEnumerable<string> Keys => defaults.Keys.Union(active.Keys, StringComparer.Ordinal).OrderBy(k => k, StringComparer.Ordinal).ToArray();

    public ServiceOperation<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var op = new ServiceOperation<DependencyStatus>();
        world.Post(() => op.Succeed(Settings.DependencyStatus));
        return op;
    }

    public ServiceOperation SetDefaultsAsync(IDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Converted before posting, so changes the caller makes to its dictionary after this call
        // are not picked up.
        var copy = values.ToDictionary(p => p.Key, p => ToText(p.Value), StringComparer.Ordinal);
        var op = new ServiceOperation();
        world.Post(() =>
        {
            // Merges into the existing defaults: a key given again is overwritten, and a key left
            // out keeps its earlier value.
            foreach (var (key, value) in copy) defaults[key] = value;
            op.Succeed();
        });
        return op;
    }

    public ServiceOperation FetchAsync(TimeSpan cacheExpiration)
    {
        var op = new ServiceOperation();
        world.Post(() =>
        {
            double now = world.TimeState.realtimeSinceStartup;
            // With an expiration of 60 s and a last fetch at 100 s, a call at 130 s succeeds
            // without touching the file, while one at 160 s reads it again because 60 is not below
            // 60. Zero skips the cache. This test comes before the read, so a fresh cache also
            // succeeds while the fail switch is on.
            if (fetched is not null && lastFetchAt is { } at && cacheExpiration > TimeSpan.Zero && now - at < cacheExpiration.TotalSeconds)
            {
                op.Succeed();
                return;
            }
            if (!TryRead(out var values, out var error))
            {
                op.Fail(error);
                return;
            }
            fetched = values;
            fetchedActivated = false;
            lastFetchAt = now;
            op.Succeed();
        });
        return op;
    }

    public ServiceOperation<bool> ActivateAsync()
    {
        var op = new ServiceOperation<bool>();
        world.Post(() => op.Succeed(ActivateNow()));
        return op;
    }

    public ServiceOperation<bool> FetchAndActivateAsync()
    {
        var op = new ServiceOperation<bool>();
        // A zero expiration forces a read of the file. The result is true only if activation
        // changed a value, so a successful fetch of identical content gives false.
        FetchAsync(TimeSpan.Zero).ContinueWith(fetch =>
        {
            if (fetch.IsFaulted) op.Fail(fetch.Error!);
            else op.Succeed(ActivateNow());
        });
        return op;
    }

    public ConfigValue GetValue(string key)
    {
        if (key is not null && active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (key is not null && defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    private bool ActivateNow()
    {
        // Each fetched set is activated once; a repeated call gives false until another fetch has
        // read the file.
        if (fetched is null || fetchedActivated) return false;
        // Equal counts do not prove equal sets: with active a=1, b=2 and fetched a=1, c=2 the
        // counts match, but c is missing from the active set, so this is a change. The count test
        // catches keys that were only removed.
        bool changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
        // Replaces the whole set, so a key dropped from the file falls back to its default.
        active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        fetchedActivated = true;
        return changed;
    }

    private bool TryRead(out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Settings.FailFetch)
        {
            error = "The fetch failed: the configuration server could not be reached.";
            return false;
        }
        if (!File.Exists(filePath))
        {
            error = $"The fetch failed: no configuration at {filePath}.";
            return false;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(filePath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (root is not JsonObject obj)
            {
                error = "The fetch failed: the configuration is not a JSON object.";
                return false;
            }
            foreach (var (key, node) in obj)
            {
                // Strings lose their quotes; numbers, booleans, arrays and objects keep their JSON
                // text, so 5 becomes "5" and true becomes "true".
                values[key] = node switch
                {
                    null => "",
                    JsonValue v when v.TryGetValue(out string? s) => s ?? "",
                    _ => node.ToJsonString(),
                };
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = "The fetch failed: " + e.Message;
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Booleans get their own arm because .NET would write "True", which differs from the JSON text
    /// a fetched boolean has. The invariant culture keeps 1.5 as "1.5" on a machine that uses
    /// decimal commas.
    /// </summary>
    private static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
