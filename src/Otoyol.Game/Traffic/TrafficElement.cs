namespace Otoyol.Game.Traffic;

/// <summary>One traffic slot: the cars it may show, their network ids, where they start and the route they drive.</summary>
[Serializable]
public class TrafficElement
{
    public GameObject?[] carPrefabs = [];
    public string?[] netPrefabNames = [];
    public Transform? spawnPoint;
    public Transform?[] waypoints = [];
    public float respawnDelay = 1f;
}
