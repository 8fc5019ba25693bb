/*
 * Steps a presented world through the town scene and checks that the tip object is absent at first
 * and fully opaque after two minutes.
 */
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests.Content.Scenes;

public class TownTipTests
{
    [Fact]
    public void TheTownsTipFadesInAfterTwoMinutesOfDriving()
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) SceneManager.LoadScene(TownScene.Name);
        world.Step(30, 0.02f);
        using (world.Enter()) Assert.Null(GameObject.Find(TipBlock.CanvasName + "/Tip"));

        // With the 30 earlier steps this makes 6130 × 0.02 = 122.6 simulated seconds, just past
        // two minutes.
        world.Step(6100, 0.02f);

        using (world.Enter())
        {
            var tip = GameObject.Find(TipBlock.CanvasName + "/Tip");
            Assert.NotNull(tip);
            Assert.Equal(1f, tip!.GetComponent<CanvasGroup>()!.alpha);
        }
    }
}
