/*
 * Checks that the entry menu's rating button and control panel open the configured pages and apply
 * their shortcuts. Link settings and a recording URL opener are registered as services before the
 * scene loads, so no browser is started. The taps then run in order, and the recorded addresses
 * and stored preferences are compared at the end.
 */
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests.Content.Scenes;

public class EntryMenuTests
{
    /// <summary>
    /// Stands in for the platform's opener: it records each address in call order and reports
    /// success.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Invokes the click event directly, without a pointer; a path that finds no button throws and
    /// so fails the test.
    /// </summary>
    private static void Tap(string path) => GameObject.Find("Menu Canvas/" + path)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void TheRatingButtonAndTheControlPanelReachTheirPagesAndShortcuts()
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        var links = new LinkSettings { RatingUrl = "https://rate.test/otoyol", AppPagePrefix = "https://store.test/app?id=", ApplicationId = "com.test.otoyol", PageUrl = "https://more.test/" };
        world.AddService(new GameSettings { Links = links });
        var opener = new Opener();
        world.AddService<IUrlOpener>(opener);
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) SceneManager.LoadScene(GirisScene.Name);
        world.Step(3);
        using var scope = world.Enter();
        var menu = GameObject.Find("Menu Canvas/Menu Panel")!;
        var controls = GameObject.Find("Menu Canvas/" + ControlPanel.PanelName);
        Assert.Null(controls);

        Tap("Menu Panel/" + GirisScene.RateButtonName);
        Tap("Menu Panel/" + ControlPanel.OpenButtonName);
        // Opening the panel hides the menu; closing it must bring the menu back, as checked at the
        // end.
        Assert.False(menu.activeSelf);
        Tap(ControlPanel.PanelName + "/Buttons/Game Page");
        Tap(ControlPanel.PanelName + "/Buttons/More Games");
        Tap(ControlPanel.PanelName + "/Buttons/Unlock Levels");
        Tap(ControlPanel.PanelName + "/Buttons/Remove Ads");
        Tap(ControlPanel.PanelName + "/Close");

        // The order follows the taps: rating, then the prefix joined to the application id, then
        // the page address.
        Assert.Equal(new[] { "https://rate.test/otoyol", "https://store.test/app?id=com.test.otoyol", "https://more.test/" }, opener.Opened);
        Assert.Equal(30, Prefs.GetInt("TruckLevelNum"));
        Assert.Equal(1, Prefs.GetInt("ads"));
        Assert.True(menu.activeSelf);
        Assert.Null(GameObject.Find("Menu Canvas/" + ControlPanel.PanelName));
    }
}
