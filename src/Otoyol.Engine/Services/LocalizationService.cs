/*
 * Holds the Turkish and English texts and the language in use, and answers lookups from memory.
 * The constructor picks the first language and posts Load to the world; until that runs there are
 * no tables and every lookup misses. Load fills both tables before it finishes
 * InitializationOperation, so code waiting on it can read texts at once. Setting SelectedLocale
 * only switches the table used and tells subscribers; no file is read again.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Engine.Services;

/// <summary>
/// String tables read from one JSON file per language (a flat object of key to text, "tr.json" and "en.json").
/// The tables are read in the frame after construction; <see cref="InitializationOperation"/> then finishes,
/// faulted if a table is missing or damaged (the other language still works).
/// </summary>
public sealed class LocalizationService : ILocalizationService
{
    private readonly World world;
    private readonly string tablesDirectory;
    /// <summary>
    /// Keyed by locale identifier. Empty until Load has run, then with an entry for each locale,
    /// even one whose file failed.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries such as "tr/menu.play", so a missing text is logged once per language and not on
    /// each lookup.
    /// </summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    /// <summary>
    /// The order matters: the interface promises Turkish at 0 and English at 1, and the constructor
    /// falls back to index 1.
    /// </summary>
    private readonly Locale[] locales = { new("tr", "Türkçe"), new("en", "English") };
    private Locale selected;

    public LocalizationService(World world, string tablesDirectory, string startupLocale = "en")
    {
        this.world = world;
        this.tablesDirectory = tablesDirectory;
        // Case is ignored, so "TR" selects Turkish; an unknown code such as "de" selects English
        // without a warning.
        selected = locales.FirstOrDefault(l => string.Equals(l.Identifier, startupLocale, StringComparison.OrdinalIgnoreCase)) ?? locales[1];
        world.Post(Load);
    }

    public ServiceOperation InitializationOperation { get; } = new();

    public IReadOnlyList<Locale> AvailableLocales => locales;

    public event Action<Locale>? SelectedLocaleChanged;

    public Locale SelectedLocale
    {
        get => selected;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // A Locale built elsewhere with a known identifier is accepted but swapped for the
            // service's own instance, which keeps the reference check below valid.
            var locale = locales.FirstOrDefault(l => ReferenceEquals(l, value) || l.Identifier == value.Identifier);
            if (locale is null)
            {
                world.Logger.Write(LogLevel.Warning, $"Localisation: the locale {value.Identifier} is not available");
                return;
            }
            if (ReferenceEquals(locale, selected)) return;
            // Set before the event is raised, because handlers such as LocalizedLabel fetch their
            // text in the new language straight away.
            selected = locale;
            SelectedLocaleChanged?.Invoke(locale);
        }
    }

    /// <summary>The locale with that code, or null.</summary>
    public Locale? GetLocale(string identifier) => locales.FirstOrDefault(l => l.Identifier == identifier);

    public string GetString(string key)
    {
        if (TryGetString(selected, key, out var text)) return text;
        if (reportedMissing.Add(selected.Identifier + "/" + key))
            world.Logger.Write(LogLevel.Warning, $"Localisation: no {selected.Identifier} text for '{key}'");
        return key;
    }

    public bool TryGetString(string key, out string text) => TryGetString(selected, key, out text);

    /// <summary>
    /// Looks in the given language alone, with no fallback to the other; on false the text is
    /// empty, not null.
    /// </summary>
    public bool TryGetString(Locale locale, string key, out string text)
    {
        text = "";
        if (key is null || locale is null) return false;
        if (!tables.TryGetValue(locale.Identifier, out var table) || !table.TryGetValue(key, out var found)) return false;
        text = found;
        return true;
    }

    /// <summary>The keys of one language's table, for checks that both tables hold the same keys.</summary>
    public IReadOnlyCollection<string> KeysOf(Locale locale)
        => tables.TryGetValue(locale.Identifier, out var t) ? t.Keys.ToArray() : Array.Empty<string>();

    private void Load()
    {
        var errors = new List<string>();
        foreach (var locale in locales)
        {
            string path = Path.Combine(tablesDirectory, locale.Identifier + ".json");
            try
            {
                // The file must be flat: a nested object as a value is a JsonException, and that
                // language is then left without texts.
                var table = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path),
                    new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                tables[locale.Identifier] = new Dictionary<string, string>(table ?? new(), StringComparer.Ordinal);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                errors.Add($"{path}: {e.Message}");
                // An empty table stands in for the bad file, and the loop goes on to the next
                // language.
                tables[locale.Identifier] = new Dictionary<string, string>(StringComparer.Ordinal);
            }
        }
        if (errors.Count == 0)
        {
            InitializationOperation.Succeed();
            return;
        }
        string message = "String tables could not be read: " + string.Join("; ", errors);
        world.Logger.Write(LogLevel.Error, message);
        // Failing after the loop lets the message name each bad file, with the readable table
        // already in place.
        InitializationOperation.Fail(message);
    }
}
