/*
 * Checks LocalizationService with the shipped Turkish and English tables, and once with a folder
 * that lacks a table. The service is built on a World and finishes loading when that world is
 * stepped, so most tests call Step(1) before they ask for text. After that they read strings by
 * key, switch SelectedLocale and watch a LocalizedLabel write into a FakeText on the same object.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class LocalizationServiceTests
{
    /// <summary>
    /// Stands in for a real text component. Its starting value "authored" lets a test tell text
    /// that was not touched from text the label has written.
    /// </summary>
    private sealed class FakeText : GameBehaviour, ITextTarget
    {
        public string text { get; set; } = "authored";
    }

    /// <summary>
    /// Registers the service in the world under its interface and returns before any frame has run,
    /// so the caller receives it with its initialisation still pending.
    /// </summary>
    private static (World World, LocalizationService Service) Shipped(string startup = "en")
    {
        var world = new World();
        var service = new LocalizationService(world, ServiceTestKit.RepoFile("assets/i18n"), startup);
        world.AddService<ILocalizationService>(service);
        return (world, service);
    }

    [Fact]
    public void Turkish_comes_first_and_English_second()
    {
        var (_, service) = Shipped();
        Assert.Equal(new[] { "tr", "en" }, service.AvailableLocales.Select(l => l.Identifier));
        Assert.Equal(new[] { "Türkçe", "English" }, service.AvailableLocales.Select(l => l.LocaleName));
    }

    [Fact]
    public void Initialisation_finishes_in_a_later_frame_and_a_routine_can_wait_for_it()
    {
        var (world, service) = Shipped();
        Assert.False(service.InitializationOperation.IsCompleted);
        world.Step(1);
        Assert.True(service.InitializationOperation.IsCompletedSuccessfully);
        Assert.Equal("Play", service.GetString("common.play"));
    }

    [Fact]
    public void The_shipped_tables_hold_the_same_keys_and_no_empty_text()
    {
        var (world, service) = Shipped();
        world.Step(1);
        // Both key lists are sorted by ordinal value, so the comparison is about which keys exist
        // and not about their order in the files.
        var tr = service.KeysOf(service.AvailableLocales[0]).OrderBy(k => k, System.StringComparer.Ordinal).ToArray();
        var en = service.KeysOf(service.AvailableLocales[1]).OrderBy(k => k, System.StringComparer.Ordinal).ToArray();
        Assert.Equal(tr, en);
        Assert.NotEmpty(tr);
        foreach (var locale in service.AvailableLocales)
            foreach (var key in tr)
                Assert.True(service.TryGetString(locale, key, out var text) && text.Length > 0, $"{locale.Identifier}:{key}");
        // Pins one full Turkish sentence, which would come out wrong if its non-ASCII letters were
        // read in another encoding.
        Assert.True(service.TryGetString(service.AvailableLocales[0], "online.roomFull", out var full));
        Assert.Equal("Oda dolu! Başka bir oda seç.", full);
    }

    [Fact]
    public void Changing_the_locale_raises_one_event_and_labels_follow()
    {
        var (world, service) = Shipped();
        GameObject label;
        using (world.Enter())
        {
            label = new GameObject("PlayLabel", typeof(FakeText));
            label.AddComponent<LocalizedLabel>().key = "common.play";
        }
        var text = label.GetComponent<FakeText>()!;
        // No frame has run yet, so the tables are not ready and the label leaves the text as it
        // was. The step below finishes loading and the label fills in "Play" by itself.
        Assert.Equal("authored", text.text);
        world.Step(1);
        Assert.Equal("Play", text.text);

        var changes = new List<string>();
        service.SelectedLocaleChanged += l => changes.Add(l.Identifier);
        using (world.Enter())
        {
            // The same locale is set twice on purpose: the second assignment changes nothing and
            // must raise no event, so the list holds one "tr".
            service.SelectedLocale = service.AvailableLocales[0];
            service.SelectedLocale = service.AvailableLocales[0];
        }
        Assert.Equal(new[] { "tr" }, changes);
        Assert.Equal("Oyna", text.text);

        // An inactive label does not follow a locale change and keeps "Oyna". Activating it brings
        // the text up to date at once, without another frame.
        label.SetActive(false);
        world.Do(() => service.SelectedLocale = service.AvailableLocales[1]);
        Assert.Equal("Oyna", text.text);
        label.SetActive(true);
        Assert.Equal("Play", text.text);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_is_reported_once()
    {
        var (world, service) = Shipped();
        world.Step(1);
        using (world.Enter())
        {
            // Both calls return the key itself, but the log line below is counted once for the two
            // of them.
            Assert.Equal("no.such.key", service.GetString("no.such.key"));
            Assert.Equal("no.such.key", service.GetString("no.such.key"));
        }
        Assert.Equal(1, world.Capture.Count("Localisation: no en text for 'no.such.key'"));
    }

    [Fact]
    public void A_missing_table_faults_the_initialisation_and_leaves_the_other_language()
    {
        string folder = ServiceTestKit.TempFolder();
        // Only the Turkish table is written. The absent en.json faults the operation and is named
        // in its error, yet the Turkish text stays usable because its table did load.
        File.WriteAllText(Path.Combine(folder, "tr.json"), """{ "common.play": "Oyna" }""");
        var world = new World();
        var service = new LocalizationService(world, folder, "tr");
        world.Step(1);
        Assert.True(service.InitializationOperation.IsFaulted);
        Assert.Contains("en.json", service.InitializationOperation.Error);
        Assert.Equal("Oyna", service.GetString("common.play"));
    }
}
