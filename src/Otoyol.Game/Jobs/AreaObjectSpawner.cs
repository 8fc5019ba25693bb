using Otoyol.Engine.Physics;
using Otoyol.Game.Common;

namespace Otoyol.Game.Jobs;

/// <summary>
/// Keeps a pick-up spot stocked: every interval, while fewer tagged goods colliders than the limit lie in the count
/// area, adds one item at the spawn point. In a room only the master client spawns, over the network.
/// </summary>
public class AreaObjectSpawner : NetBehaviour
{
    public GameObject? objectPrefab;
    public GameObject? singleObjectPrefab;
    public Transform? spawnPoint;
    public Collider? countArea;
    public float spawnInterval = 10f;
    public int maxObjectCount = 10;
    public string objectTag = "Carryable";
    public float timer;

    private bool missingAreaLogged;

    public static bool IsSingleMode => Prefs.GetInt(GameKeys.IS_SINGLE) == 1 && !Network.InRoom;
    public static bool IsOnlineMode => Network.IsConnected && Network.InRoom;
    public static bool CanSpawn => IsSingleMode || IsOnlineMode && Network.IsMasterClient;

    protected override void Update()
    {
        if (!CanSpawn) return;
        timer += Time.deltaTime;
        if (timer < spawnInterval) return;
        timer = 0f;
        // Without an area to count in, every interval would add one more item for ever.
        if (countArea == null)
        {
            if (!missingAreaLogged) Log.Warning("AreaObjectSpawner: no count area on " + name + "; nothing is spawned.");
            missingAreaLogged = true;
            return;
        }
        if (CountObjectsInArea() < maxObjectCount) SpawnObject();
    }

    public int CountObjectsInArea()
    {
        if (countArea == null) return 0;
        int count = 0;
        foreach (var c in AreaBounds.Overlapping(countArea))
            if (c.CompareTag(objectTag)) count++;
        return count;
    }

    public void SpawnObject()
    {
        if (spawnPoint == null) return;
        if (IsSingleMode)
        {
            var template = singleObjectPrefab != null ? singleObjectPrefab : objectPrefab;
            if (template == null) return;
            Instantiate(template, spawnPoint.position, spawnPoint.rotation);
            return;
        }
        if (IsOnlineMode && Network.IsMasterClient && objectPrefab != null)
            Network.Instantiate(objectPrefab.name, spawnPoint.position, spawnPoint.rotation, 0, null);
    }
}
