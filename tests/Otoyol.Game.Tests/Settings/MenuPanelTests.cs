/*
 * Tests the menu's panels: the name screen (garajad), the settings panel with its reset question,
 * music and quality (ayar), and the control and entry panels with links, shortcuts and quitting
 * (kontrol, giris). Each test enters a fresh World, wires the components by hand and calls the
 * methods directly, as the buttons would. Results are read from the world's store, the scene and
 * the static engine state, so lasting choices are checked through their stored keys.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Settings;

public sealed class MenuPanelTests : IDisposable
{
    private readonly World world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
    private readonly World.Scope scope;

    public MenuPanelTests() => scope = world.Enter();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Records each address in order instead of opening it, and reports success.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    private garajad Profile(out GameObject screen, out Text typed, out Text label)
    {
        var canvas = UIControls.CreateCanvas("Canvas");
        screen = UIControls.CreateObject(canvas.transform, "Name Screen");
        typed = UIControls.CreateText(screen.transform, "Typed", "", 20, Color.white);
        // The label hangs on the canvas and not under the name screen, so it stays visible when
        // that screen is switched off.
        label = UIControls.CreateText(canvas.transform, "Profile", "", 20, Color.white);
        var profile = canvas.AddComponent<garajad>();
        profile.girisekran = screen;
        profile.yazi = typed;
        profile.asd = label;
        return profile;
    }

    [Fact]
    public void TheNameScreenShowsUntilANameIsSavedEvenAnEmptyOne()
    {
        var profile = Profile(out var screen, out _, out var label);
        world.Step(1);
        Assert.True(screen.activeSelf);
        Assert.Equal("", label.text);

        // Nothing was typed, so an empty name is saved. The "absent" fallback below shows that the
        // empty text is really stored, and the entry flag of 1 is what counts as done.
        profile.SaveUsername();
        world.Step(1);
        Assert.Equal(1, world.Store.GetInt(garajad.EntryScreenKey));
        Assert.True(world.Store.HasKey(garajad.ProfileNameKey));
        Assert.Equal("", world.Store.GetString(garajad.ProfileNameKey, "absent"));

        world.Store.SetString(garajad.ProfileNameKey, "Ayşe");
        // A second set of objects over the same store stands for the next visit: the screen stays
        // away and the label takes the stored name.
        Profile(out var again, out _, out var againLabel);
        world.Step(2);
        Assert.False(again.activeSelf);
        Assert.Equal("Ayşe", againLabel.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResetAsksFirstAndWipesOnlyWhenConfirmed(bool confirm)
    {
        world.Store.SetInt("TOTAL_GOLD", 250);
        var panel = new GameObject("Settings").AddComponent<ayar>();
        panel.deleteConfirm = new GameObject("Reset Question");
        panel.deleteConfirm.SetActive(false);

        // While the question is hidden, confirming must do nothing; delete only opens the
        // question, and the gold stays until the answer.
        panel.confirmDelete(); // nobody asked yet
        Assert.Equal(250, world.Store.GetInt("TOTAL_GOLD"));
        panel.delete();
        Assert.True(panel.deleteConfirm.activeSelf);
        Assert.Equal(250, world.Store.GetInt("TOTAL_GOLD"));

        if (confirm) panel.confirmDelete(); else panel.cancelDelete();

        Assert.False(panel.deleteConfirm.activeSelf);
        // The key survives exactly when the answer was to cancel.
        Assert.Equal(!confirm, world.Store.HasKey("TOTAL_GOLD"));
    }

    [Fact]
    public void TheMusicFollowsTheSliderAndTheQualityButtonsSwitchTheLevel()
    {
        var panel = new GameObject("Settings").AddComponent<ayar>();
        panel.muzik = new GameObject("Music", typeof(AudioSource)).GetComponent<AudioSource>();
        panel.muzik2 = new GameObject("Music 2", typeof(AudioSource)).GetComponent<AudioSource>();
        // Both sources get the volume; it is read after a step.
        panel.setvolume(0.3f);
        world.Step(1);
        Assert.Equal((0.3f, 0.3f), (panel.muzik!.volume, panel.muzik2!.volume));

        // Both components set the same quality level: low is 0, med 1 and yuksek 2. The later
        // calls each move to another level, so a call without effect would fail.
        var control = panel.gameObject.AddComponent<kontrol>();
        panel.low();
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        control.yuksek();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        panel.med();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void TheControlPanelOpensItsLinksAndSetsItsShortcuts()
    {
        var opener = new Opener();
        world.AddService<IUrlOpener>(opener);
        // The same instance goes into the game settings and into the expected list, so the test
        // depends on no particular address.
        var links = new LinkSettings();
        world.AddService(new GameSettings { Links = links });
        var control = new GameObject("Control").AddComponent<kontrol>();
        var entry = control.gameObject.AddComponent<giris>();

        // linkac adds the application id to the prefix it is given, link opens its argument
        // unchanged, and rate takes its address from the settings.
        control.linkac(links.AppPagePrefix);
        control.link(links.PageUrl);
        entry.rate();
        Assert.Equal(new[] { links.AppPagePrefix + links.ApplicationId, links.PageUrl, links.RatingUrl }, opener.Opened);

        control.noads();
        control.unlocklevels();
        Assert.Equal((1, 30), (world.Store.GetInt(kontrol.AdsKey), world.Store.GetInt(kontrol.LevelFrontierKey)));

        // Only raises the quitting flag, so the test carries on and can check it.
        entry.exitt();
        Assert.True(Application.isQuitting);
    }
}
