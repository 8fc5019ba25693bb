using System.Globalization;
using Otoyol.Game.Common;

namespace Otoyol.Game.Online;

/// <summary>
/// The online spawn of a map scene: publishes the player's vehicle key, loads every player's vehicle template into
/// the pool while the incoming queue is paused, resumes it and creates the local vehicle at the spawn point of the
/// player's actor number. Vehicle keys come from other clients; only the game's own vehicles are ever loaded.
/// </summary>
public class SpawnPointsBinder : NetCallbacks
{
    public Transform[]? spawnPoints;
    public const string CarKeyProp = "CAR_KEY";
    public string myCarKey = "";
    public bool spawned;
    public readonly string[] cars = VehicleKeys.cars;
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    /// <summary>Templates of the map's own network objects (traffic, pedestrians): loaded with the vehicles while the queue is paused.</summary>
    public List<string> mapTemplates = new();

    /// <summary>How long a newcomer's vehicle key is waited for, in real seconds (the game may be paused).</summary>
    public const float NewcomerWait = 3.0f;

    protected override void Start()
    {
        StartCoroutine(SpawnRoutine());
    }

    private IEnumerator SpawnRoutine()
    {
        if (!Network.InRoom) yield break;
        Network.IsMessageQueueRunning = false;
        myCarKey = VehicleKeys.KeyFor(Prefs.GetInt(GameKeys.TruckID, 0));
        Network.LocalPlayer.SetCustomProperties(new NetProperties { [CarKeyProp] = myCarKey });
        while (AddressableNetPrefabPool.Instance == null) yield return null;
        yield return new WaitForSeconds(0.75f);

        var needed = new List<string> { myCarKey };
        foreach (var player in Network.PlayerList)
        {
            string key = CarKeyOf(player.CustomProperties);
            if (key.Length > 0 && !needed.Contains(key)) needed.Add(key);
        }
        foreach (var key in needed) yield return LoadCarIfNeeded(key);
        var pool = AddressableNetPrefabPool.Instance;
        foreach (var key in mapTemplates)
            if (pool != null && !string.IsNullOrEmpty(key) && !pool.IsLoaded(key)) yield return pool.LoadPrefab(key);
        Log.Info("Gerekli online araç prefabları hazır. Sayı: " + needed.Count.ToString(CultureInfo.InvariantCulture));
        Network.IsMessageQueueRunning = true;
        yield return new WaitForSeconds(0.75f);
        SpawnMyCar();
    }

    public IEnumerator LoadCarIfNeeded(string key)
    {
        var pool = AddressableNetPrefabPool.Instance;
        if (string.IsNullOrEmpty(key) || pool == null || pool.IsLoaded(key)) yield break;
        if (!VehicleKeys.IsKnown(key))
        {
            Log.Warning("Bilinmeyen araç anahtarı yok sayıldı: " + RichText.Escape(key));
            yield break;
        }
        // Messages keep flowing while a template loads, so a second ask for it waits for the first load.
        if (!loading.Add(key))
        {
            while (loading.Contains(key)) yield return null;
            yield break;
        }
        try
        {
            yield return pool.LoadPrefab(key);
        }
        finally
        {
            loading.Remove(key);
        }
    }

    public void SpawnMyCar()
    {
        if (spawned) return;
        spawned = true;
        if (string.IsNullOrEmpty(myCarKey))
        {
            Log.Error("myCarKey boş!");
            return;
        }
        if (spawnPoints == null || spawnPoints.Length == 0)
        {
            Log.Error("Spawn point yok!");
            return;
        }
        int index = Mathf.Clamp(Network.LocalPlayer.ActorNumber - 1, 0, spawnPoints.Length - 1);
        var point = spawnPoints[index];
        Network.Instantiate(myCarKey, point.position, point.rotation, 0, null);
        Log.Info("Online araç spawn edildi: " + myCarKey);
    }

    public override void OnPlayerEnteredRoom(NetPlayer newPlayer)
    {
        StartCoroutine(LoadNewPlayerCar(newPlayer));
    }

    public override void OnPlayerPropertiesUpdate(NetPlayer targetPlayer, NetProperties changedProps)
    {
        string key = CarKeyOf(changedProps);
        if (key.Length > 0) StartCoroutine(LoadCarIfNeeded(key));
    }

    /// <summary>
    /// Only the newcomer's own objects wait for its vehicle template; everyone else's messages keep flowing, and the
    /// wait ends early when the newcomer leaves.
    /// </summary>
    private IEnumerator LoadNewPlayerCar(NetPlayer player)
    {
        Network.HoldMessagesOf(player);
        float timer = 0f;
        string key = "";
        while (true)
        {
            if (player.CustomProperties.ContainsKey(CarKeyProp))
            {
                key = CarKeyOf(player.CustomProperties);
                break;
            }
            if (Network.CurrentRoom?.GetPlayer(player.ActorNumber) == null)
            {
                Network.ReleaseMessagesOf(player);
                yield break;
            }
            if (timer >= NewcomerWait) break;
            timer += Time.unscaledDeltaTime;
            yield return null;
        }
        if (key.Length > 0)
        {
            yield return LoadCarIfNeeded(key);
            Log.Info("Yeni giren oyuncunun aracı yüklendi: " + RichText.Escape(key));
        }
        else Log.Warning("Yeni oyuncunun CAR_KEY bilgisi bulunamadı.");
        Network.ReleaseMessagesOf(player);
    }

    private static string CarKeyOf(NetProperties props)
    {
        if (!props.TryGetValue(CarKeyProp, out var value) || value == null) return "";
        return value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
    }
}
