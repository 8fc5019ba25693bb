/*
 * Follows one garage visitor through its life: spawned at the door, walking to a single path
 * point, removed there, and replaced once the respawn delay has passed.
 */
using System.Linq;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Tests.Traffic;

public class GarageWalkerTests
{
    [Fact]
    public void AOnePointWalkerIsRemovedThereAndReplacedAfterTheDelay()
    {
        var w = new World();
        using (w.Enter())
        {
            var template = GameObject.CreateTemplate("Visitor");
            template.AddComponent<GarageWalker>();
            var spawn = new GameObject("Door").transform;
            var goal = new GameObject("Desk").transform;
            goal.position = new Vector3(3f, 1f, 0f);
            var spawner = new GameObject("Walkers");
            // Kept inactive until npcList is set, so the spawner does not start without its list.
            spawner.SetActive(false);
            spawner.AddComponent<GarageNPCSpawner>().npcList = [new GarageNPCData { npcPrefab = template, spawnPoint = spawn, pathPoints = [goal], respawnDelay = 2f }];
            spawner.SetActive(true);
        }
        // Single also fails the test if there is no walker or more than one.
        GarageWalker Current() { using (w.Enter()) return EngineObject.FindObjectsOfType<GarageWalker>().Single(); }
        int Count() { using (w.Enter()) return EngineObject.FindObjectsOfType<GarageWalker>().Length; }

        w.Step(1, 0.05f);
        var first = Current();
        w.Step(10, 0.05f);
        // The goal is 3 across and 1 up, so a unit vector towards it has y of about 0.32.
        using (w.Enter()) Assert.True(first.transform.forward.y > 0.2f, "it looks up at a higher point");
        Assert.True(w.StepUntil(() => Count() == 0, 100, 0.05f), "the walker is not removed");
        // 38 frames are 1.9 s, just under the 2 s delay; four more reach 2.1 s.
        w.Step(38, 0.05f);
        Assert.Equal(0, Count());
        w.Step(4, 0.05f);
        Assert.Equal(1, Count());
        Assert.NotSame(first, Current());
    }
}
