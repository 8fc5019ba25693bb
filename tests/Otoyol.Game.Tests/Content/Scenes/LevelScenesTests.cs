/*
 * Loads the level scene or the drift arena into a fresh world and checks what the scene holds once
 * it has run for a while. Load builds that world, stores the wanted level number, loads the scene
 * and steps it. Each test then enters the world, because the static lookups such as
 * FindObjectOfType work on the entered one. The trailer test leaves the world between checks to
 * step it and enters it again.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Levels;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Content.Scenes;

public class LevelScenesTests
{
    /// <summary>
    /// The level number has to be in the store before the scene loads, because the scene picks its
    /// active level from it. The 40 steps let objects start up. The world comes back not entered,
    /// so callers must enter it themselves.
    /// </summary>
    private static World Load(string scene, int level = 0)
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        world.Store.SetInt(LevelKeys.TruckLevelID, level);
        using (world.Enter()) SceneManager.LoadScene(scene);
        world.Step(40);
        return world;
    }

    [Fact]
    public void TheLevelSceneHoldsThirtyParkingLevelsOfGrowingDifficultyAndACargoLevel()
    {
        var world = Load(LevelScene.Name, level: 12);
        using var scope = world.Enter();
        var loader = EngineObject.FindObjectOfType<LevelLoader>()!;
        Assert.True(loader.Levels.Count >= 31);
        // Levels are numbered from zero, so index 12 is "Level12". Comparing the whole list also
        // proves that no second level is active.
        Assert.Equal(new[] { "Level12" }, loader.Levels.Where(l => l!.activeSelf).Select(l => l!.name));
        var manager = GameObject.FindWithTag(ParkingManager.ManagerTag)!.GetComponent<ParkingManager>()!;
        Assert.True(manager.timeLimit);
        Assert.Equal(4, loader.Levels[12]!.GetComponentsInChildren<ParkingTrigger>(true).Select(t => t.tNum).Distinct().Count());
        Assert.Equal(2, loader.Levels[12]!.GetComponentsInChildren<TriggerFrontBack>(true).Length);

        var levels = ParkingLevels.All;
        Assert.Equal(ParkingLevels.ParkingCount, levels.Count(l => l.Rocks == 0));
        // Neighbours are compared, so equal widths or cone counts pass and only a step towards
        // easier fails. This relies on the parking levels filling the first ParkingCount places of
        // the list.
        for (int i = 1; i < ParkingLevels.ParkingCount; i++)
        {
            Assert.True(levels[i].BayWidth <= levels[i - 1].BayWidth);
            Assert.True(levels[i].Cones >= levels[i - 1].Cones);
        }
        var cargo = loader.Levels[^1]!;
        Assert.Equal(3, cargo.GetComponentInChildren<kargo>(true)!.kargosayisi);
        Assert.True(cargo.GetComponentsInChildren<Rigidbody>(true).Count(r => r.gameObject.CompareTag(kargo.RockTag)) >= 3);
    }

    [Fact]
    public void InATrailerLevelBackingOntoTheTrailerHitchesIt()
    {
        int level = ParkingLevels.ParkingCount - 1;
        Assert.True(ParkingLevels.All[level].Trailer);
        var world = Load(LevelScene.Name, level);
        // The trailer is put behind the start 2 s in.
        world.Step(150);
        TruckTrailer trailer;
        CarController car;
        using (world.Enter())
        {
            trailer = EngineObject.FindObjectOfType<TruckTrailer>()!;
            car = VehicleSceneManager.Instance!.activePlayerVehicle!;
            Assert.False(trailer.isAttached);
            // Back up until the hitches meet.
            var gap = trailer.hitchPoint!.position - car.transform.Find("Hitch")!.position;
            // Only z changes, so the car must already be in line with the trailer. With gap.z at
            // -3 the car goes back 2.8, which leaves the hitches 0.2 apart along z.
            var to = car.transform.position + new Vector3(0f, 0f, gap.z + 0.2f);
            car.GetComponent<Otoyol.Game.Online.VehiclePoseStream>()!.Teleport(to, car.transform.rotation);
        }
        world.Step(10);
        using (world.Enter()) Assert.Same(car, trailer.towingVehicle);
    }

    [Fact]
    public void TheDriftArenaHandsItsManagerToTheCarAndReadsTheRoadUnderIt()
    {
        var world = Load(DriftScene.Name);
        world.Step(30);
        using var scope = world.Enter();
        var drift = EngineObject.FindObjectOfType<DriftManager>()!;
        var car = VehicleSceneManager.Instance!.activePlayerVehicle!;
        Assert.Same(drift, car.manager);
        Assert.True(drift.isOnRoad);
        Assert.NotNull(car.GetComponent<DriftCollision>());
        Assert.Equal(2, CarSettings.behaviorSelectedIndex);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag("Wall"));
    }
}
