using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Services;

/// <summary>The localisation service of the current world.</summary>
public static class Localization
{
    public static ILocalizationService Service => World.Current.RequireService<ILocalizationService>();

    public static ServiceOperation InitializationOperation => Service.InitializationOperation;

    public static IReadOnlyList<Locale> AvailableLocales => Service.AvailableLocales;

    public static Locale SelectedLocale
    {
        get => Service.SelectedLocale;
        set => Service.SelectedLocale = value;
    }

    /// <summary>The text of a key in the selected language, or the key itself.</summary>
    public static string Get(string key) => World.Current.GetService<ILocalizationService>()?.GetString(key) ?? key;
}
