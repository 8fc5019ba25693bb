/*
 * Checks when AreaObjectSpawner adds goods: after a full interval, in single player, with a count
 * area whose tagged colliders are still below the limit. Spawner builds the spawner and its item
 * template in the fixture's world, and the tests then advance time in frames of 0.02 s and count
 * the CarryableObject instances.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Jobs;

public class AreaObjectSpawnerTests
{
    private static AreaObjectSpawner Spawner(GoodsFixture f, bool area = true, int max = 3) => f.World.Do(() =>
    {
        var go = new GameObject("Spawner");
        go.transform.position = new Vector3(10f, 0f, 0f);
        var spawner = go.AddComponent<AreaObjectSpawner>();
        // One second is 50 frames of the fixture.
        spawner.spawnInterval = 1f;
        spawner.maxObjectCount = max;
        spawner.spawnPoint = go.CreateChild("SpawnPoint").transform;
        spawner.spawnPoint.localPosition = new Vector3(0f, 0.3f, 0f);
        var template = GameObject.CreateTemplate("CrateTemplate");
        template.tag = "Carryable";
        template.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        // The tagged child collider makes one item count as two in the area, which separates
        // counting colliders from counting items.
        var shell = template.CreateChild("Shell");
        shell.tag = "Carryable";
        shell.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        template.AddComponent<CarryableObject>();
        spawner.singleObjectPrefab = template;
        // The area is centred on the spawner and 2 m high, so the spawn point 0.3 m up lies inside
        // it.
        if (area) spawner.countArea = GoodsFixture.Area<BoxCollider>("CountArea", go.transform.position, new Vector3(4f, 2f, 4f));
        return spawner;
    });

    private static int Count(GoodsFixture f) => f.World.Do(() => EngineObject.FindObjectsOfType<CarryableObject>().Length);

    [Fact]
    public void OneItemComesAfterEachFullIntervalUntilTheCountedCollidersReachTheLimit()
    {
        var f = new GoodsFixture();
        f.World.Do(() => Prefs.SetInt(GameKeys.IS_SINGLE, 1));
        var spawner = Spawner(f);
        // 45 frames are 0.9 s, short of the interval; ten more make 1.1 s and bring the first
        // item.
        f.Step(45);
        Assert.Equal(0, Count(f));
        f.Step(10);
        Assert.Equal(1, Count(f));
        // One item has two tagged colliders: the second interval sees 2 < 3 and adds one, the third sees 4.
        Assert.Equal(2, f.World.Do(spawner.CountObjectsInArea));
        // Another 4 s cover several intervals, yet only one item is added because two items
        // already give 4 colliders against a limit of 3.
        f.Step(200);
        Assert.Equal(2, Count(f));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void NothingSpawnsOutsideSinglePlayerOutsideARoomOrWithoutACountArea(int isSingle, bool area)
    {
        var f = new GoodsFixture();
        f.World.Do(() => Prefs.SetInt(GameKeys.IS_SINGLE, isSingle));
        Spawner(f, area);
        f.Step(400);
        Assert.Equal(0, Count(f));
        Assert.Equal(area ? 0 : 1, f.World.Capture.Entries.Count(e => e.Message.StartsWith("AreaObjectSpawner: no count area", StringComparison.Ordinal)));
    }
}
