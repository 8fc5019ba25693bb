using System;
using System.Collections.Generic;

namespace Otoyol.Engine.Services;

/// <summary>The game's texts in Turkish and English.</summary>
public interface ILocalizationService
{
    /// <summary>Finishes (on the main thread) when the string tables are read; a routine can yield it.</summary>
    ServiceOperation InitializationOperation { get; }

    /// <summary>Turkish at index 0, English at index 1.</summary>
    IReadOnlyList<Locale> AvailableLocales { get; }

    /// <summary>The language shown; setting another one raises <see cref="SelectedLocaleChanged"/>.</summary>
    Locale SelectedLocale { get; set; }

    event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The text of <paramref name="key"/> in the selected language; the key itself when there is none.</summary>
    string GetString(string key);

    bool TryGetString(string key, out string text);

    bool TryGetString(Locale locale, string key, out string text);
}
