/*
 * Tests that the language choice, the selected locale and the stored index stay in agreement, with
 * 0 for Turkish and 1 for English. Scene builds a world with a given stored value and startup
 * locale and lets the manager start. The tests then read the result from the localization service,
 * the manager and the store.
 */
using System.IO;
using Otoyol.Game.Common;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public class LanguageManagerTests
{
    private static (World World, LanguageManager Manager) Scene(int? stored, string startup = "tr")
    {
        var world = new World();
        // Null leaves the key out altogether, as on a first run. Store and service must both be
        // ready before the manager is created, since it uses them as it starts.
        if (stored is { } value) world.Store.SetInt(GameKeys.LANGUAGE, value);
        world.AddService<ILocalizationService>(new LocalizationService(world, Path.Combine(AppContext.BaseDirectory, "assets", "i18n"), startup));
        LanguageManager manager;
        using (world.Enter()) manager = new GameObject("Language").AddComponent<LanguageManager>();
        world.Step(3);
        return (world, manager);
    }

    private static string Selected(World world) => world.RequireService<ILocalizationService>().SelectedLocale.Identifier;

    /// <summary>
    /// A missing or unknown index (7) falls back to English and is stored as 1. In each row the
    /// startup locale differs from the expected one, so the selection must come from the manager.
    /// </summary>
    [Theory]
    [InlineData(null, "tr", "en", 1)]
    [InlineData(7, "tr", "en", 1)]
    [InlineData(1, "tr", "en", 1)]
    [InlineData(0, "en", "tr", 0)]
    public void AtStartTheStoredChoiceIsSelectedAndStored(int? stored, string startup, string selected, int storedAfter)
    {
        var (world, manager) = Scene(stored, startup);

        Assert.Equal(selected, Selected(world));
        Assert.Equal(storedAfter, manager.languageIndex);
        Assert.Equal(storedAfter, world.Store.GetInt(GameKeys.LANGUAGE, -5));
        Assert.True(world.Capture.ContainsPrefix("Dil değişti: "));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void AnIndexOtherThanTurkishOrEnglishIsRefused(int index)
    {
        // Starts from a valid Turkish choice, so any trace of the refused index would show. -1 and
        // 2 are the nearest values on either side of the range.
        var (world, manager) = Scene(0, "tr");

        using (world.Enter()) manager.SetLanguage(index);

        Assert.True(world.Capture.Contains("Hatalı dil indexi: " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("tr", Selected(world));
        Assert.Equal(0, manager.languageIndex);
        Assert.Equal(0, world.Store.GetInt(GameKeys.LANGUAGE, -5));
    }

    [Fact]
    public void TheButtonsSwitchTheTextsAndStoreTheChoice()
    {
        var (world, manager) = Scene(0, "tr");
        // Read while Turkish is active, to compare with the same key after the switch.
        string turkish = world.RequireService<ILocalizationService>().GetString("common.back");

        using (world.Enter()) manager.SetEnglish();

        Assert.Equal("en", Selected(world));
        Assert.Equal(1, world.Store.GetInt(GameKeys.LANGUAGE, -5));
        Assert.NotEqual(turkish, world.RequireService<ILocalizationService>().GetString("common.back"));
        using (world.Enter()) manager.SetTurkish();
        Assert.Equal(0, world.Store.GetInt(GameKeys.LANGUAGE, -5));
    }
}
