namespace Otoyol.Game.Traffic;

/// <summary>One pedestrian slot: the template (its name is the network id), where it appears and the route it walks.</summary>
[Serializable]
public class NPCElement
{
    public GameObject? prefab;
    public Transform? spawnPoint;
    public Transform?[] waypoints = [];
}
