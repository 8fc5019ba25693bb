namespace Otoyol.Game.Traffic;

/// <summary>Sends people across the garage, one at a time per entry: the next one a while after the last has gone.</summary>
public class GarageNPCSpawner : GameBehaviour
{
    public GarageNPCData?[] npcList = [];

    protected override void Start()
    {
        foreach (var entry in npcList)
            if (entry is { npcPrefab: not null, spawnPoint: not null }) StartCoroutine(SpawnLoop(entry));
    }

    private IEnumerator SpawnLoop(GarageNPCData entry)
    {
        while (true)
        {
            var walker = Instantiate(entry.npcPrefab!, entry.spawnPoint!.position, entry.spawnPoint.rotation);
            walker.GetComponent<GarageWalker>()?.SetPath(entry.pathPoints);
            while (walker != null) yield return null;
            yield return new WaitForSeconds(entry.respawnDelay);
        }
    }
}
