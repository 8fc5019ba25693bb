/*
 * Applies one of two languages, by index, to the localization service and remembers it in Prefs.
 * The start coroutine waits for the service to initialize and then goes through SetLanguage, the
 * same path the buttons use.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>
/// Selects the language of the game's texts: at start the stored choice, once the string tables are ready; the two
/// buttons switch and store it.
/// </summary>
public class LanguageManager : GameBehaviour
{
    public const string LanguageKey = GameKeys.LANGUAGE;

    public int languageIndex;

    protected override void Start() => StartCoroutine(RestoreStoredLanguage());

    private IEnumerator RestoreStoredLanguage()
    {
        var service = World.Current.GetService<ILocalizationService>();
        if (service is null) yield break;
        var init = service.InitializationOperation;
        yield return init;
        if (init.IsFaulted) yield break;
        // With nothing stored the default 1 applies, and any stored value other than 0 also counts
        // as 1.
        SetLanguage(Prefs.GetInt(LanguageKey, 1) != 0 ? 1 : 0);
    }

    public void SetLanguage(int index)
    {
        // The unsigned cast rejects negatives in the same test, as -1 becomes 4294967295.
        if ((uint)index >= 2u)
        {
            Log.Error("Hatalı dil indexi: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var service = World.Current.GetService<ILocalizationService>();
        // Leaves before anything is stored, so Prefs keeps the last language that could be
        // selected.
        if (service is null || index >= service.AvailableLocales.Count) return;
        languageIndex = index;
        service.SelectedLocale = service.AvailableLocales[index];
        Prefs.SetInt(LanguageKey, index);
        Prefs.Save();
        Log.Info("Dil değişti: " + service.SelectedLocale.LocaleName);
    }

    public void SetTurkish() => SetLanguage(0);

    public void SetEnglish() => SetLanguage(1);
}
