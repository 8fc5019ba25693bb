using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Storage;

/// <summary>
/// The game's persisted key-value settings: typed integer, float and string keys in one JSON file.
/// Saving writes a temporary file, flushes it and renames it over the old one, so a crash never leaves half a file.
/// A damaged file (or one too large to be a store) is moved aside with an error line and the store starts empty. A
/// file that exists but cannot be read is never written over: the store runs in memory only and says so.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly Logger? logger;

    /// <summary>An in-memory store (tests); <see cref="Save"/> only counts.</summary>
    public SettingsStore() { }

    /// <summary>A store backed by <paramref name="path"/>, read at once.</summary>
    public SettingsStore(string path, Logger? logger = null)
    {
        FilePath = path;
        this.logger = logger;
        Load();
    }

    /// <summary>A file larger than this is no store of ours; it is kept aside unread.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>The file exists but could not be read: it is kept as it is, and nothing is saved this run.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>The last save did not reach the disk; the values stay in memory and the next save tries again.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>What is set now may be lost when the game ends.</summary>
    public bool NotSaving => Unreadable || LastSaveFailed;

    /// <summary>How many times <see cref="Save"/> has run.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.String ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new StoredValue(StoredKind.String, 0, 0f, value ?? ""));

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            IsDirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) if (values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    public IReadOnlyDictionary<string, StoredValue> Snapshot()
    {
        lock (gate) return new Dictionary<string, StoredValue>(values, StringComparer.Ordinal);
    }

    public void Save()
    {
        string? json = null;
        lock (gate)
        {
            SaveCount++;
            IsDirty = false;
            if (FilePath is not null) json = Serialize();
        }
        if (json is null || FilePath is null) return;
        if (Unreadable)
        {
            lock (gate) IsDirty = true;
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            string temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(json);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(true);
            }
            File.Move(temp, FilePath, overwrite: true);
            if (LastSaveFailed) logger?.Write(LogLevel.Info, $"Settings saved to {FilePath} again");
            LastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures: the wallet alone saves many times a minute.
            if (!LastSaveFailed) logger?.Write(LogLevel.Error, $"Settings could not be saved to {FilePath}: {e.Message}");
            LastSaveFailed = true;
            lock (gate) IsDirty = true;
        }
    }

    public void SaveIfDirty()
    {
        if (IsDirty) Save();
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = v.Kind switch
            {
                StoredKind.Int => new JsonObject { ["int"] = v.Int },
                StoredKind.Float => new JsonObject { ["float"] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(v.Float.ToString(CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["string"] = v.String ?? "" },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    // JSON has no NaN or infinities; those are kept as their invariant names in a string.
    private static float ReadFloat(JsonNode node)
    {
        if (node.GetValueKind() != JsonValueKind.String) return node.GetValue<float>();
        float f = float.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(f) ? throw new FormatException("a finite float stored as a string") : f;
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                stream.Dispose();
                KeepAside($"{length} bytes, more than a store holds");
                return;
            }
            using var reader = new StreamReader(stream, Encoding.UTF8);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read as empty, the next save would replace the player's progress with nothing.
            Unreadable = true;
            logger?.Write(LogLevel.Error, $"Settings file {FilePath} could not be read ({e.Message}); it is kept as it is and nothing is saved this run");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new JsonException($"entry '{key}' is malformed");
                var (kind, valueNode) = entry.First();
                values[key] = kind switch
                {
                    "int" => new StoredValue(StoredKind.Int, valueNode!.GetValue<int>(), 0f, null),
                    "float" => new StoredValue(StoredKind.Float, 0, ReadFloat(valueNode!), null),
                    "string" => new StoredValue(StoredKind.String, 0, 0f, valueNode!.GetValue<string>()),
                    _ => throw new JsonException($"entry '{key}' has the unknown type '{kind}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException)
        {
            values.Clear();
            KeepAside(e.Message);
        }
    }

    private void KeepAside(string why)
    {
        if (FilePath is null) return;
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Not aside, so not to be saved over either.
            Unreadable = true;
            aside = "(could not be moved: " + moveError.Message + "; nothing is saved this run)";
        }
        logger?.Write(LogLevel.Error, $"Settings file {FilePath} is damaged ({why}); kept aside as {aside}, starting with empty settings");
    }
}
