/*
 * Spawns vehicles by key and checks the structure, materials, proportions and ids that their
 * templates give them. The tests share Spawn, which needs the world's scope to be entered already,
 * because it instantiates through Addressables and steps the world until the handle is done. Two
 * tests walk the whole of VehicleKeys.cars, so a key added there is covered without a change here,
 * while the proportions test names four models.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Customization;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Content.Templates;

public class VehicleTemplateTests
{
    /// <summary>
    /// Asserting the status before reading the result makes a bad key fail here, not later as a
    /// null vehicle.
    /// </summary>
    private static GameObject Spawn(World world, string key)
    {
        var handle = Addressables.InstantiateAsync(key, Vector3.zero, Quaternion.identity);
        world.StepUntil(() => handle.IsDone, 10);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        return handle.Result!;
    }

    public static TheoryData<string> Keys => new(VehicleKeys.cars);

    [Theory]
    [MemberData(nameof(Keys))]
    public void EveryVehicleCarriesWhatTheGameLooksFor(string key)
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        using var scope = world.Enter();
        var car = Spawn(world, key);

        Assert.True(car.CompareTag("Player"));
        Assert.NotNull(car.GetComponent<NetView>());
        // Only direct children are listed, so a group nested deeper under the vehicle would not
        // count.
        var groups = Enumerable.Range(0, car.transform.childCount).Select(i => car.transform.GetChild(i).name).ToList();
        foreach (var kind in Enum.GetNames<ItemType>())
        {
            // Group names must equal the ItemType member names exactly, and each group needs a
            // child called Stock; a new member therefore needs a group on every vehicle.
            Assert.Contains(kind, groups);
            Assert.NotNull(car.transform.Find(kind + "/Stock"));
        }
        var kit = car.GetComponent<CarController>()!;
        var models = new[] { kit.frontLeftWheelTransform, kit.frontRightWheelTransform, kit.rearLeftWheelTransform, kit.rearRightWheelTransform };
        Assert.All(models, m => Assert.NotNull(m!.Find("Tyre")));

        // Every lamp draws with this vehicle's copy of its lamp material, and the spots are the headlights' lights.
        var lights = car.GetComponent<CarLightsController>()!;
        // Passing true takes in renderers on inactive objects, so a lamp that is switched off
        // still contributes its material.
        var lampMaterials = car.GetComponentsInChildren<MeshRenderer>(true).SelectMany(r => r.sharedMaterials).ToList();
        foreach (var copy in new[] { lights.headlightMat, lights.brakeMat, lights.leftSignalMat, lights.rightSignalMat })
            Assert.Contains(copy, lampMaterials);
        // Null entries are skipped and other light types ignored; exactly two spots must remain.
        Assert.Equal(2, lights.extraHeadLights.Count(l => l != null && l.type == LightType.Spot));
    }

    [Fact]
    public void ProportionsTellTheVehiclesApart()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        using var scope = world.Enter();
        // Measures the mesh of the Paintwork child alone, so wheels and other parts do not count,
        // nor does any scale on the transform.
        Bounds Size(string key)
        {
            var body = Spawn(world, key).transform.Find("Paintwork")!.GetComponent<MeshFilter>()!.sharedMesh!;
            return body.bounds;
        }
        var minibus = Size("Transitminibus");
        var van = Size("Sprinter");
        var small = Size("H100");
        var saloon = Size("Corolla");
        // Here size.z is the full length, while max.y is the height of the top above the mesh's
        // origin, not the height of the body.
        Assert.True(minibus.size.z > 6f && minibus.max.y > 2.5f);
        Assert.True(van.max.y > 2.6f);
        Assert.True(small.size.z < van.size.z && small.max.y < van.max.y);
        Assert.True(saloon.max.y < 1.5f && saloon.size.z > 4.3f);
    }

    [Fact]
    public void EveryModelHasItsOwnIdentityAndTheSameVariantsPerKind()
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        using var scope = world.Enter();
        var ids = new HashSet<int>();
        var counts = new Dictionary<string, int>();
        foreach (string key in VehicleKeys.cars)
        {
            var car = Spawn(world, key);
            int id = car.GetComponent<OnlineCarCustomizer>()!.carID;
            // Add returns false for an id already in the set, so the second vehicle with the same
            // id fails and is named in the message.
            Assert.True(ids.Add(id), key + " shares its customisation id");
            var parts = car.GetComponents<IVehiclePart>();
            // Sorting both sides ignores component order but keeps duplicates, so each vehicle
            // needs exactly one part per ItemType value.
            Assert.Equal(Enum.GetValues<ItemType>().Order(), parts.Select(p => p.Kind).Order());
            // A part that is neither a ListPart nor a RimGroups makes the cast throw, so a third
            // kind of part needs its own branch here.
            Assert.All(parts, p => Assert.Equal(id, p is ListPart list ? list.carID : ((RimGroups)p).carID));
            foreach (var kind in Enum.GetNames<ItemType>())
            {
                int n = car.transform.Find(kind)!.childCount;
                // The first vehicle's count becomes the reference, compared with itself when
                // TryAdd succeeds. If it stored 4, a later vehicle with 5 makes TryAdd return
                // false and fails as 4 against 5.
                Assert.Equal(counts.TryAdd(kind, n) ? n : counts[kind], n);
            }
        }
        // All vehicles agree on each count by now, so one comparison per kind covers every model.
        Assert.Equal(T_Teker.RingCount, counts["Teker"]);
        Assert.Equal(T_Rings.GroupTotal, counts["Ring"]);
    }
}
