namespace Otoyol.Game.Traffic;

/// <summary>One walker of the garage: its template, where it appears and the path it walks.</summary>
[Serializable]
public class GarageNPCData
{
    public GameObject? npcPrefab;
    public Transform? spawnPoint;
    public Transform?[] pathPoints = [];
    public float respawnDelay = 1f;
}
