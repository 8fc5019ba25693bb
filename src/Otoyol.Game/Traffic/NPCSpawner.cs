using System.Globalization;

namespace Otoyol.Game.Traffic;

/// <summary>
/// Keeps one pedestrian per slot in a room, created over the network by the master client; a client that becomes
/// master fills the slots the old master's pedestrians left. Outside a room there are none.
/// </summary>
public class NPCSpawner : NetCallbacks
{
    private const float RespawnDelay = 1f;

    public NPCElement?[] elements = [];
    [NonCloned] public GameObject?[] activeNPCs = [];
    [NonCloned] public bool[] isRespawning = [];

    private bool[] failureLogged = [];

    private static bool IsMaster => Network.InRoom && Network.IsMasterClient;

    /// <summary>In a room, the map has its templates in the pool once it lets the message queue run again.</summary>
    private static bool MapReady => !Network.InRoom || Network.IsMessageQueueRunning;

    protected override void Start()
    {
        activeNPCs = new GameObject?[elements.Length];
        isRespawning = new bool[elements.Length];
        failureLogged = new bool[elements.Length];
        if (MapReady && IsMaster) SpawnAllNPCs();
    }

    protected override void Update()
    {
        if (!MapReady || !IsMaster) return;
        for (int i = 0; i < activeNPCs.Length; i++)
            if (activeNPCs[i] == null && !isRespawning[i]) StartCoroutine(RespawnWithDelay(i));
    }

    public void SpawnAllNPCs()
    {
        for (int i = 0; i < elements.Length && i < activeNPCs.Length; i++)
            if (activeNPCs[i] == null) SpawnNPC(i);
    }

    public void SpawnNPC(int index)
    {
        if (index < 0 || index >= elements.Length || index >= activeNPCs.Length || elements[index] is not { prefab: { } prefab, spawnPoint: { } at } e) return;
        var npc = Network.Instantiate(prefab.name, at.position, at.rotation);
        if (npc == null)
        {
            // The pool returns none for a template it has not loaded: the slot stays empty and is tried after the delay.
            if (!failureLogged[index]) Log.Error("NPCSpawner: NPC spawnlanamadı. Index: " + index.ToString(CultureInfo.InvariantCulture));
            failureLogged[index] = true;
            return;
        }
        failureLogged[index] = false;
        var walker = npc.GetComponent<SimpleWalker>();
        if (walker != null) walker.SetWaypoints(e.waypoints);
        activeNPCs[index] = npc;
    }

    public IEnumerator RespawnWithDelay(int index)
    {
        isRespawning[index] = true;
        yield return new WaitForSeconds(RespawnDelay);
        if (IsMaster) SpawnNPC(index);
        isRespawning[index] = false;
    }

    public override void OnMasterClientSwitched(NetPlayer newMasterClient)
    {
        if (!newMasterClient.IsLocal) return;
        Log.Info("Yeni Master oldum. NPC'ler tekrar oluşturuluyor.");
        SpawnAllNPCs();
    }
}
