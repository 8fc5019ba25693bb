/*
 * Checks the traffic that scene content sets up, offline and online. Load builds a world with
 * every scene registered, stores the single-player flag, loads one scene and steps it until
 * content has settled. The town test then compares car positions before and after more steps,
 * while the online tests only count what the maps list and check that nothing moves outside a
 * room.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Content.Templates.Traffic;
using Otoyol.Engine;
using Otoyol.Game.Common;
using Otoyol.Game.Online;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Tests.Content.Scenes;

public class TrafficContentTests
{
    private static World Load(string scene, bool single)
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        // The flag is stored before the load starts, so anything that reads it while the scene
        // comes up sees the right mode.
        world.Store.SetInt(GameKeys.IS_SINGLE, single ? 1 : 0);
        using (world.Enter()) Addressables.LoadSceneAsync(scene);
        world.Step(40);
        return world;
    }

    [Fact]
    public void InTheTownEverySlotGetsALocalCarThatDrivesItsLane()
    {
        var world = Load(TownScene.Name, single: true);
        Vector3[] before;
        using (world.Enter())
        {
            var spawner = EngineObject.FindObjectOfType<TrafficSpawner>()!;
            // The length is checked first because Assert.All passes on an empty array.
            Assert.Equal(8, spawner.activeCars.Length);
            Assert.All(spawner.activeCars, c => Assert.NotNull(c));
            Assert.All(spawner.activeCars, c => Assert.Equal(TrafficCar.Layer, c!.layer));
            before = spawner.activeCars.Select(c => c!.transform.position).ToArray();
        }
        world.Step(60);
        using (world.Enter())
        {
            var after = EngineObject.FindObjectOfType<TrafficSpawner>()!.activeCars.Select(c => c!.transform.position).ToArray();
            // Pairs cars by slot index, so slot i must hold the same car in both samples for the
            // distance to mean driving.
            for (int i = 0; i < after.Length; i++) Assert.True(Vector3.Distance(before[i], after[i]) > 3f, "car " + i + " stands");
            // Cars keep to the ground.
            Assert.All(after, p => Assert.InRange(p.y, -0.1f, 0.3f));
        }
    }

    [Theory]
    [InlineData("onlinekoy", 20, 20)]
    [InlineData("onlinesehir", 16, 16)]
    public void TheOnlineMapsListTheirTrafficAndPeopleForThePool(string map, int cars, int people)
    {
        var world = Load(map, single: false);
        using var scope = world.Enter();
        Assert.Equal(cars, EngineObject.FindObjectOfType<TrafficSpawner>()!.elements.Length);
        Assert.Equal(people, EngineObject.FindObjectOfType<NPCSpawner>()!.elements.Length);
        var templates = EngineObject.FindObjectOfType<SpawnPointsBinder>()!.mapTemplates;
        Assert.Contains("TrafficTaxi", templates);
        Assert.Contains("Pedestrian0", templates);
        // Outside a room nobody walks or drives.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<CarAI>(), c => c.isInitialized);
        Assert.Empty(EngineObject.FindObjectsOfType<SimpleWalker>());
    }
}
