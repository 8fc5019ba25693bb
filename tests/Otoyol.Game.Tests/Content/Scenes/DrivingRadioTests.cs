/*
 * Checks the radio card in the driving scenes: it opens from the HUD button, a station is picked,
 * and playback goes on once the card is hidden. Each case loads its scene by the route its catalog
 * entry needs, then works the buttons through their click events. The radio is read through the
 * card's own references after the card is closed.
 */
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Services.Radio;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Game.Tests.Content.Scenes;

public class DrivingRadioTests
{
    [Theory]
    [InlineData(TownScene.Name)]
    [InlineData(OnlineSehirScene.Name)]
    [InlineData(OnlineKoyScene.Name)]
    [InlineData(LevelScene.Name)]
    [InlineData(DriftScene.Name)]
    public void TheRadioButtonOpensTheStationsAndTheRadioPlaysOnWithTheCardClosed(string scene)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World(randomSeed: 5));
        SceneCatalog.RegisterAll(world);
        using (world.Enter())
        {
            if (world.Scenes.IsAddressable(scene)) Addressables.LoadSceneAsync(scene);
            else SceneManager.LoadScene(scene);
        }
        Assert.True(world.StepUntil(() => SceneManager.GetActiveScene().name == scene, 30));
        world.Step(3);
        using var scope = world.Enter();
        var open = GameObject.Find("DrivingHud/" + RadioBlock.ButtonName)!.GetComponent<Button>()!;
        // The card starts hidden, so the search has to include inactive objects.
        var card = EngineObject.FindObjectOfType<RadioCon>(includeInactive: true)!;
        Assert.False(card.gameObject.activeSelf);

        open.onClick.Invoke();
        Assert.True(card.gameObject.activeInHierarchy);
        GameObject.Find("DrivingHud/" + RadioBlock.PanelName + "/BestButton")!.GetComponent<Button>()!.onClick.Invoke();
        // The same button closes the card; the checks below show that the radio component stays
        // active while the card is not.
        open.onClick.Invoke();
        world.Step(2);

        Assert.False(card.gameObject.activeSelf);
        Assert.True(card.rd!.isActiveAndEnabled);
        Assert.Equal(RadioCon.Address(new Otoyol.Engine.Services.RadioSettings().Best, "/;stream.mp3"), card.rd.station.url);
        Assert.NotEqual(RadioState.Off, card.rd.state);
        Assert.Same(card.radioses, card.rd.audioSource);
    }
}
