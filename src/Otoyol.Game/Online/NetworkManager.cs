using System.Globalization;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Online;

/// <summary>
/// The one room manager of the game: connects, settles the nickname, enters the lobby, creates and joins rooms whose
/// map travels as the room property "map", loads that map with the incoming queue paused, and turns every departure
/// from a room into the one way back to the garage and a fresh connection. Survives scene loads.
/// </summary>
public class NetworkManager : NetCallbacks
{
    private static readonly WorldLocal<NetworkManager?> Live = new();

    public static NetworkManager? Instance
    {
        get => Live.Value;
        private set => Live.Value = value;
    }

    public InputField? playerNameInput;
    public InputField? roomNameInput;
    public Dropdown? maxPlayerDropdown;
    public GameObject? roomFullPanel;
    public Text? roomFullText;
    public string garageSceneKey = "garaj";
    public const string CarKeyProp = "CAR_KEY";
    public readonly string[] cars = VehicleKeys.cars;
    public bool sceneLoading;
    public bool reconnectAfterGarage;

    public const string PlayerNameKey = "PLAYER_NAME";
    public const string MapKey = "MAP";
    public const string DefaultRoomName = "NewRoom";
    public const byte DefaultMaxPlayers = 4;

    /// <summary>First wait before connecting again after a lost connection; doubled after each failure, up to the cap.</summary>
    public const float FirstReconnectDelay = 0.5f;
    public const float MaxReconnectDelay = 10f;

    private bool duplicate;
    private bool connectionLost;
    private float reconnectDelay = FirstReconnectDelay;
    private Coroutine? reconnecting;
    private AsyncOperationHandle<SceneInstance>? sceneHandle;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable()
    {
        if (!duplicate) base.OnEnable();
    }

    protected override void Start()
    {
        if (duplicate) return;
        Network.AutomaticallySyncScene = false;
        Network.GameVersion = "1";
        if (!Network.IsConnected)
        {
            Network.ConnectUsingSettings();
            Log.Info("Net bağlanıyor...");
        }
        if (Prefs.HasKey(PlayerNameKey))
        {
            Network.NickName = Prefs.GetString(PlayerNameKey);
            if (playerNameInput != null) playerNameInput.text = Network.NickName;
        }
    }

    // ---- 1. connection, lobby and nickname ----

    /// <summary>The connection was lost in online mode and is being made again.</summary>
    public bool ConnectionLost => connectionLost;

    public override void OnConnectedToMaster()
    {
        reconnectDelay = FirstReconnectDelay;
        connectionLost = false;
        Log.Info("MASTER'A BAĞLANDI → Region: " + Network.Region);
        if (string.IsNullOrEmpty(Network.NickName))
        {
            Network.NickName = Prefs.HasKey(PlayerNameKey)
                ? Prefs.GetString(PlayerNameKey)
                : "Player" + Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
        }
        if (Prefs.GetInt(GameKeys.IS_SINGLE, 0) != 1 && !Network.InLobby) Network.JoinLobby();
    }

    public override void OnJoinedLobby() => Log.Info("Lobby'de → NickName: " + Network.NickName);

    /// <summary>
    /// The lobby's opening, the online counterpart of the single-player scene button: online mode from here on, a
    /// connection if there is none, and the lobby, so a player who drove alone (even in an earlier run) sees the rooms.
    /// </summary>
    public void OpenLobby()
    {
        SetOnlineMode();
        if (Network.IsConnectedAndReady)
        {
            if (!Network.InLobby && !Network.InRoom) Network.JoinLobby();
            return;
        }
        // A garage load connects again when it ends, and a connection under way joins the lobby on its own.
        if (sceneLoading || Network.IsConnected || Network.IsConnecting) return;
        CancelReconnect();
        if (Network.ConnectUsingSettings()) Log.Info("Net bağlanıyor...");
    }

    public void SavePlayerName()
    {
        if (playerNameInput == null || string.IsNullOrWhiteSpace(playerNameInput.text)) return;
        string text = playerNameInput.text;
        Prefs.SetString(PlayerNameKey, text);
        Prefs.Save();
        Network.NickName = text;
        Log.Info("Oyuncu adı kaydedildi: " + text);
    }

    public void SelectCity()
    {
        Prefs.SetString(MapKey, OnlineMaps.City);
        Prefs.Save();
    }

    public void SelectVillage()
    {
        Prefs.SetString(MapKey, OnlineMaps.Village);
        Prefs.Save();
    }

    // ---- 2, 3. create and join ----

    public void CreateRoom()
    {
        SetOnlineMode();
        SetMyCarProperty();
        if (!Network.IsConnectedAndReady)
        {
            Log.Warning("Net hazır değil!");
            return;
        }
        if (sceneLoading) return;
        string roomName = roomNameInput != null && !string.IsNullOrEmpty(roomNameInput.text) ? roomNameInput.text : DefaultRoomName;
        byte maxPlayers = DefaultMaxPlayers;
        if (maxPlayerDropdown != null)
        {
            // An option that is not a number from 0 to 255 keeps the default.
            int index = maxPlayerDropdown.value;
            if (index >= 0 && index < maxPlayerDropdown.options.Count
                && byte.TryParse(maxPlayerDropdown.options[index].text, NumberStyles.None, CultureInfo.InvariantCulture, out byte parsed))
                maxPlayers = parsed;
            else Log.Warning("Oyuncu sayısı okunamadı, " + DefaultMaxPlayers.ToString(CultureInfo.InvariantCulture) + " kullanılıyor.");
        }
        string map = Prefs.GetString(MapKey, OnlineMaps.City);
        var options = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            CustomRoomProperties = new NetProperties { [OnlineMaps.MapProp] = map },
            CustomRoomPropertiesForLobby = [OnlineMaps.MapProp],
        };
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CreateRoom → {0} | MaxPlayers: {1} | Map: {2}", roomName, maxPlayers, map));
        Network.CreateRoom(roomName, options);
    }

    public void JoinRoom(string roomName)
    {
        SetOnlineMode();
        SetMyCarProperty();
        if (!Network.IsConnectedAndReady)
        {
            Log.Warning("Net hazır değil!");
            return;
        }
        if (sceneLoading) return;
        Network.JoinRoom(roomName);
    }

    // ---- 4. room joined ----

    public override void OnJoinedRoom()
    {
        SetOnlineMode();
        Log.Info("Odaya girildi → " + Network.NickName);
        string key = OnlineMaps.City;
        var room = Network.CurrentRoom;
        if (room != null && room.CustomProperties.TryGetValue(OnlineMaps.MapProp, out var value) && value != null)
        {
            string named = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            // The map comes from another client: only the game's own maps are ever loaded.
            if (OnlineMaps.IsKnown(named)) key = named;
            else Log.Warning("Bilinmeyen oda haritası yok sayıldı: " + RichText.Escape(named));
        }
        Log.Info("Oda haritası Addressables ile yükleniyor: " + key);
        StartCoroutine(LoadOnlineMap(key));
    }

    public IEnumerator LoadOnlineMap(string mapKey)
    {
        if (sceneLoading) yield break;
        sceneLoading = true;
        Network.IsMessageQueueRunning = false;
        var handle = LoadScene(mapKey);
        yield return handle;
        if (handle.Status == AsyncOperationStatus.Succeeded)
        {
            Log.Info("Online Addressables sahne yüklendi: " + mapKey);
        }
        else
        {
            Log.Error("Online Addressables sahne yüklenemedi: " + mapKey);
            Network.IsMessageQueueRunning = true;
        }
        sceneLoading = false;
    }

    // ---- 5. join failed ----

    public override void OnJoinRoomFailed(short returnCode, string message)
    {
        Log.Warning("JoinRoomFailed → " + message);
        if (returnCode == 32765) ShowRoomFullWarning();
    }

    public void ShowRoomFullWarning()
    {
        if (roomFullPanel == null) return;
        roomFullPanel.SetActive(true);
        if (roomFullText == null) return;
        string text = Localization.Get("online.roomFull");
        roomFullText.text = text == "online.roomFull" ? "Oda dolu! Başka bir oda seç." : text;
    }

    public void CloseRoomFullWarning()
    {
        if (roomFullPanel != null) roomFullPanel.SetActive(false);
    }

    // ---- 6, 7. back to the garage ----

    public void BackToGarage()
    {
        if (sceneLoading) return;
        Network.IsMessageQueueRunning = true;
        ResetAllVehicles();
        reconnectAfterGarage = true;
        if (Network.InRoom) Network.LeaveRoom();
        else StartCoroutine(LoadGarageThenReconnect());
    }

    public override void OnLeftRoom()
    {
        Network.IsMessageQueueRunning = true;
        ResetAllVehicles();
        StartCoroutine(LoadGarageThenReconnect());
    }

    public IEnumerator LoadGarageThenReconnect()
    {
        if (sceneLoading) yield break;
        sceneLoading = true;
        var handle = LoadScene(garageSceneKey);
        yield return handle;
        if (handle.Status != AsyncOperationStatus.Succeeded)
        {
            Log.Error("Garaj yüklenemedi: " + garageSceneKey);
            sceneLoading = false;
            yield break;
        }
        Log.Info("Garaj Addressables ile yüklendi: " + garageSceneKey);
        ClearVehicleAssetCache();
        yield return null;
        yield return null;
        if (Network.IsConnected)
        {
            reconnectAfterGarage = true;
            Network.Disconnect();
            Log.Info("Garaj sonrası Net disconnect edildi.");
        }
        else if (!Network.IsConnecting)
        {
            reconnectAfterGarage = false;
            // This connection takes the place of a retry still waiting from an earlier loss.
            CancelReconnect();
            Network.ConnectUsingSettings();
            Log.Info("Garaj sonrası Net bağlanıyor.");
        }
        sceneLoading = false;
    }

    // ---- 8. disconnected ----

    public override void OnDisconnected(NetDisconnectCause cause)
    {
        Log.Warning("Net bağlantısı kesildi → " + cause);
        connectionLost = false;
        if (Prefs.GetInt(GameKeys.IS_SINGLE, 0) == 1) return;
        // The drop that follows a garage load is this client's own; any other is a lost server.
        connectionLost = !reconnectAfterGarage;
        if (reconnectAfterGarage)
        {
            reconnectAfterGarage = false;
            Log.Info("Garaj sonrası Net tekrar bağlanıyor...");
        }
        CancelReconnect();
        reconnecting = StartCoroutine(ReconnectAfterDelay());
    }

    /// <summary>
    /// Connects again after a wait that doubles with every failed attempt (real time: the game may be paused). A switch
    /// to single-player during the wait keeps the client offline.
    /// </summary>
    private IEnumerator ReconnectAfterDelay()
    {
        float wait = SpreadReconnectDelay(reconnectDelay);
        reconnectDelay = NextReconnectDelay(reconnectDelay);
        yield return new WaitForSecondsRealtime(wait);
        reconnecting = null;
        if (Prefs.GetInt(GameKeys.IS_SINGLE, 0) == 1) yield break;
        if (!Network.IsConnected) Network.ConnectUsingSettings();
    }

    private void CancelReconnect()
    {
        if (reconnecting != null) StopCoroutine(reconnecting);
        reconnecting = null;
    }

    public static float NextReconnectDelay(float current) => Mathf.Min(current * 2f, MaxReconnectDelay);

    /// <summary>A wait a quarter longer or shorter at random, so that players who lost one server do not all knock again at the same moment.</summary>
    public static float SpreadReconnectDelay(float delay) => delay * Random.Range(0.75f, 1.25f);

    // ---- 9. vehicles ----

    public void ResetAllVehicles()
    {
        foreach (var car in FindObjectsOfType<CarController>())
        {
            if (!car.isActiveAndEnabled) continue;
            car.throttleInput = 0f;
            car.brakeInput = 1f;
            car.steerInput = 0f;
            car.handbrakeInput = 1f;
            car.boostInput = 0f;
            if (car.rigid != null && !car.rigid.isKinematic)
            {
                car.rigid.velocity = Vector3.zero;
                car.rigid.angularVelocity = Vector3.zero;
            }
            car.canControl = true;
        }
        Log.Info("Tüm araçları resetlendi");
    }

    // ---- 10. restart ----

    public void RestartGame()
    {
        ResetAllVehicles();
        if (!sceneLoading && Network.InRoom) KeepRoomObjectsThroughReload();
        StartCoroutine(LoadAddressableScene(SceneManager.GetActiveScene().name));
    }

    /// <summary>
    /// The room stays while its map is reloaded, and its network objects are not sent again: the other players' objects
    /// are kept through the load, and this player's own are destroyed for everyone, since the map spawns a new vehicle.
    /// Otherwise the others would keep a frozen copy of the old vehicle and this client would lose theirs.
    /// </summary>
    private void KeepRoomObjectsThroughReload()
    {
        int me = Network.LocalPlayer.ActorNumber;
        foreach (var view in FindObjectsOfType<NetView>())
        {
            if (view.InstantiationId == 0 || view.ViewID != view.InstantiationId) continue;
            if (view.OwnerActorNr == me) Network.Destroy(view.gameObject);
            else DontDestroyOnLoad(view.transform.root.gameObject);
        }
    }

    public IEnumerator LoadAddressableScene(string sceneKey)
    {
        if (sceneLoading) yield break;
        sceneLoading = true;
        var handle = LoadScene(sceneKey);
        yield return handle;
        if (handle.Status == AsyncOperationStatus.Succeeded) Log.Info("Adresli sahne yüklendi: " + sceneKey);
        else Log.Error("Adresli sahne yüklenemedi: " + sceneKey);
        sceneLoading = false;
    }

    // ---- 11. other players ----

    // Every client hears of an entry or a departure; only the master client tells the chat, so each notice arrives once.
    public override void OnPlayerEnteredRoom(NetPlayer newPlayer)
    {
        if (Network.IsMasterClient && ChatNetworkManager.Instance != null)
            ChatNetworkManager.Instance.SendSystemMessage(newPlayer.NickName + " odaya katıldı", "green");
    }

    public override void OnPlayerLeftRoom(NetPlayer otherPlayer)
    {
        if (Network.IsMasterClient && ChatNetworkManager.Instance != null)
            ChatNetworkManager.Instance.SendSystemMessage(otherPlayer.NickName + " odadan ayrıldı", "red");
    }

    public override void OnMasterClientSwitched(NetPlayer newMasterClient)
        => Log.Info("Yeni Master Client: " + newMasterClient.NickName);

    // ---- mode and car ----

    public void SetOnlineMode()
    {
        Prefs.SetInt(GameKeys.IS_SINGLE, 0);
        Prefs.Save();
        Log.Info("Online moda geçildi. IS_SINGLE = 0");
    }

    public void SetMyCarProperty()
    {
        string key = VehicleKeys.KeyFor(Prefs.GetInt(GameKeys.TruckID, 0));
        Network.LocalPlayer.SetCustomProperties(new NetProperties { [CarKeyProp] = key });
        Log.Info("Local CAR_KEY set edildi: " + key);
    }

    public void ClearVehicleAssetCache()
    {
        if (AddressableNetPrefabPool.Instance != null) AddressableNetPrefabPool.Instance.ClearCache();
        Log.Info("Online araç Addressables cache temizlendi.");
    }

    /// <summary>Single-mode addressable load; the previous scene's handle is released once the next one is asked for.</summary>
    private AsyncOperationHandle<SceneInstance> LoadScene(string key)
    {
        if (sceneHandle is { } previous && previous.IsValid()) Addressables.Release(previous);
        var handle = Addressables.LoadSceneAsync(key, LoadSceneMode.Single);
        sceneHandle = handle;
        return handle;
    }
}
