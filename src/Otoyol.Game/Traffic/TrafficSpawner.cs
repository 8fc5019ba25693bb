using System.Globalization;
using Otoyol.Game.Common;

namespace Otoyol.Game.Traffic;

/// <summary>
/// Keeps one traffic car in each slot: locally in single-player, over the network by the master client in a room.
/// A client that becomes master refills the slots the old master's cars left empty.
/// </summary>
public class TrafficSpawner : NetCallbacks
{
    public TrafficElement?[] elements = [];
    [NonCloned] public GameObject?[] activeCars = [];
    [NonCloned] public bool[] isRespawning = [];

    private bool[] failureLogged = [];

    public static bool IsSingleMode => ViewOwnership.IsSinglePlayer;

    public bool CanSpawn() => IsSingleMode || (Network.IsConnected && Network.IsMasterClient);

    /// <summary>In a room, the map has its templates in the pool once it lets the message queue run again.</summary>
    private static bool MapReady => !Network.InRoom || Network.IsMessageQueueRunning;

    protected override void Start()
    {
        activeCars = new GameObject?[elements.Length];
        isRespawning = new bool[elements.Length];
        failureLogged = new bool[elements.Length];
        if (MapReady && CanSpawn()) SpawnAllCars();
    }

    protected override void Update()
    {
        if (!MapReady || !CanSpawn()) return;
        for (int i = 0; i < activeCars.Length; i++)
            if (activeCars[i] == null && !isRespawning[i]) StartCoroutine(RespawnWithDelay(i));
    }

    public void SpawnAllCars()
    {
        for (int i = 0; i < elements.Length && i < activeCars.Length; i++)
            if (activeCars[i] == null) SpawnCar(i);
    }

    public void SpawnCar(int index)
    {
        if (index < 0 || index >= elements.Length || index >= activeCars.Length || elements[index] is not { } e) return;
        string at = index.ToString(CultureInfo.InvariantCulture);
        if (e.carPrefabs is not { Length: > 0 })
        {
            Log.Warning("TrafficSpawner: carPrefabs boş. Index: " + at);
            return;
        }
        if (e.spawnPoint == null)
        {
            Log.Warning("TrafficSpawner: spawnPoint boş. Index: " + at);
            return;
        }
        int k = Random.Range(0, e.carPrefabs.Length);
        var template = e.carPrefabs[k];
        if (template == null)
        {
            Log.Warning("TrafficSpawner: selectedPrefab boş. Index: " + at);
            return;
        }
        GameObject? car;
        if (IsSingleMode) car = Instantiate(template, e.spawnPoint.position, e.spawnPoint.rotation);
        else
        {
            string id = k < e.netPrefabNames.Length && !string.IsNullOrEmpty(e.netPrefabNames[k]) ? e.netPrefabNames[k]! : template.name;
            car = Network.Instantiate(id, e.spawnPoint.position, e.spawnPoint.rotation);
        }
        if (car == null)
        {
            // The pool serves only what it has loaded: the slot stays empty and is tried again after the delay.
            if (!failureLogged[index]) Log.Error("TrafficSpawner: Araç spawnlanamadı. Index: " + at);
            failureLogged[index] = true;
            return;
        }
        failureLogged[index] = false;
        activeCars[index] = car;
        var ai = car.GetComponent<CarAI>() ?? car.GetComponentInChildren<CarAI>();
        if (ai != null) ai.Initialize(e.waypoints, this, index);
        else Log.Warning("TrafficSpawner: Spawnlanan araçta CarAI yok: " + car.name);
    }

    public IEnumerator RespawnWithDelay(int index)
    {
        isRespawning[index] = true;
        yield return new WaitForSeconds(elements[index]?.respawnDelay ?? 1f);
        if (CanSpawn()) SpawnCar(index);
        isRespawning[index] = false;
    }

    public void RespawnExistingCar(int index)
    {
        if (!CanSpawn() || index < 0 || index >= activeCars.Length) return;
        if (activeCars[index] == null)
        {
            SpawnCar(index);
            return;
        }
        StartCoroutine(RespawnExistingWithDelay(index));
    }

    public IEnumerator RespawnExistingWithDelay(int index)
    {
        if (isRespawning[index]) yield break;
        isRespawning[index] = true;
        var e = elements[index];
        yield return new WaitForSeconds(e?.respawnDelay ?? 1f);
        var car = activeCars[index];
        if (car != null && e?.spawnPoint != null)
        {
            var ai = car.GetComponent<CarAI>() ?? car.GetComponentInChildren<CarAI>();
            // A networked car jumps on the other clients instead of gliding back along the road.
            var stream = car.GetComponent<Online.VehiclePoseStream>();
            if (stream != null) stream.Teleport(e.spawnPoint.position, e.spawnPoint.rotation);
            else car.transform.SetPositionAndRotation(e.spawnPoint.position, e.spawnPoint.rotation);
            if (ai != null) ai.Initialize(e.waypoints, this, index);
        }
        isRespawning[index] = false;
    }

    /// <summary>A car that cannot drive (no route) gives its slot back and goes.</summary>
    internal void Release(int index, CarAI car)
    {
        if (index >= 0 && index < activeCars.Length && activeCars[index] == car.gameObject) activeCars[index] = null;
        car.SafeDestroy();
    }

    public override void OnMasterClientSwitched(NetPlayer newMasterClient)
    {
        if (IsSingleMode || !newMasterClient.IsLocal) return;
        Log.Info("Yeni Master oldum. Trafik tekrar başlatılıyor.");
        SpawnAllCars();
    }
}
