/*
 * Builds a game client inside its own World, so that several can run side by side in one test. The
 * constructor registers scene builders and vehicle templates and stores the settings; the builders
 * fill the public UI fields when their scene is loaded, so those stay null until then.
 * OnlineRig.Add loads "boot" and then "garaj", in that order, because the garage relies on the
 * manager made in the first. Tests act and read through Do and Get, which enter the World around
 * each call so that static engine and network state belongs to this client.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Online;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Online;

/// <summary>
/// One game client in its own world, with the least content the online road needs: a start scene holding the room
/// manager and the pool, a garage with the lobby fields and the room list, two maps with sixteen spawn points and the
/// chat, and a small template for every vehicle key.
/// </summary>
internal sealed class OnlineClient
{
    /// <summary>
    /// Both maps on every client give the chat view this same fixed id, which is how messages for
    /// it find their counterpart on another client.
    /// </summary>
    public const int ChatViewId = 10;

    private readonly Action<GameObject>? carExtras;
    private readonly Action? mapExtras;

    /// <param name="carExtras">adds to every vehicle template what a test needs on it</param>
    /// <param name="mapExtras">adds to both maps what a test needs on them</param>
    /// <param name="templates">registers further templates a test needs in the client's world</param>
    public OnlineClient(int port, string nick, int truckId = 0, bool storeName = true, Action<GameObject>? carExtras = null, Action? mapExtras = null,
        Action<World>? templates = null)
    {
        this.carExtras = carExtras;
        this.mapExtras = mapExtras;
        World = new World();
        Nick = nick;
        World.Scenes.Register("boot", BuildBoot);
        World.Scenes.Register("garaj", BuildGarage, buildScene: true, addressable: true);
        World.Scenes.Register(OnlineMaps.City, s => BuildMap(s, 0f), buildScene: false, addressable: true);
        // The offset keeps the maps apart: city spawn points run from x 0 to 150 and village ones
        // from 500 to 650, so a position tells which map a vehicle is on.
        World.Scenes.Register(OnlineMaps.Village, s => BuildMap(s, 500f), buildScene: false, addressable: true);
        World.Scenes.Register("giris", _ => new GameObject("forged scene"), buildScene: true, addressable: true);
        // The loop variable is new in each round, so each lambda keeps its own key even though it
        // runs later.
        foreach (string key in VehicleKeys.cars) World.Assets.RegisterTemplate(key, () => BuildCar(key));
        // Built like a vehicle, pose stream included, so an instance of it would also be counted
        // by VehicleCount.
        World.Assets.RegisterTemplate("Bomb", () => BuildCar("Bomb"));
        // Called before the scope below is opened, so the callback has to work through the World
        // it is given.
        templates?.Invoke(World);
        // The settings and preferences below are static, so they must be written with this World
        // entered to belong to this client.
        using var scope = World.Enter();
        Network.Settings.ServerHost = "127.0.0.1";
        Network.Settings.ServerPort = port;
        Prefs.SetInt(GameKeys.TruckID, truckId);
        // With storeName false or an empty nick the key stays unset, and the client starts with no
        // stored name.
        if (storeName && nick.Length > 0) Prefs.SetString(NetworkManager.PlayerNameKey, nick);
    }

    public World World { get; }
    public string Nick { get; }

    // What the start scene and the garage hand out, for the tests to press and read.
    public InputField? NameField;
    public GameObject? RoomFullPanel;
    public Text? RoomFullText;
    public InputField? RoomNameField;
    public Dropdown? PlayersDropdown;
    public GarageUIBridge? Bridge;
    public RoomListManager? RoomList;

    /// <summary>
    /// Points lie 10 apart along x; index 3 on the village map gives (530, 0, 50).
    /// </summary>
    public static Vector3 SpawnPoint(float originX, int index) => new(originX + index * 10f, 0f, 50f);

    public void Do(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    /// <summary>
    /// The scope closes when the read returns, so an engine object handed out this way should be
    /// used inside another Do or Get.
    /// </summary>
    public T Get<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    /// <summary>
    /// Matches the whole message, not a part of it, over all entries captured in this World.
    /// </summary>
    public bool Logged(string line) => World.Capture.Entries.Any(e => e.Message == line);
    public int LogCount(string line) => World.Capture.Entries.Count(e => e.Message == line);

    public string ActiveScene => Get(() => SceneManager.GetActiveScene().name);
    /// <summary>
    /// The ! only quiets the compiler; before the start scene is loaded there is no instance to
    /// return.
    /// </summary>
    public NetworkManager Manager => Get(() => NetworkManager.Instance!);
    public AddressableNetPrefabPool Pool => Get(() => AddressableNetPrefabPool.Instance!);
    public ChatNetworkManager? Chat => Get(() => ChatNetworkManager.Instance);
    public int Actor => Get(() => Network.LocalPlayer.ActorNumber);
    public bool InRoom => Get(() => Network.InRoom);
    public bool InLobby => Get(() => Network.InLobby);

    /// <summary>The vehicles in this world, by owner actor number.</summary>
    public Dictionary<int, VehiclePoseStream> Vehicles => Get(() =>
    {
        var map = new Dictionary<int, VehiclePoseStream>();
        // If one player owns two vehicles, as after a take-over, the later one replaces the
        // earlier under the same key; VehicleCount still counts both. The map is a snapshot built
        // anew on each access.
        foreach (var v in EngineObject.FindObjectsOfType<VehiclePoseStream>()) map[v.netView!.OwnerActorNr] = v;
        return map;
    });

    public int VehicleCount => Get(() => EngineObject.FindObjectsOfType<VehiclePoseStream>().Length);

    private void BuildBoot(Scene scene)
    {
        var root = new GameObject("Online");
        root.AddComponent<AddressableNetPrefabPool>();
        var canvas = UIControls.CreateCanvas("Survivor canvas");
        // Keeps the name field and the room full panel alive when the garage replaces the start
        // scene; the manager holds references to both.
        EngineObject.DontDestroyOnLoad(canvas);
        NameField = UIControls.CreateInputField(canvas.transform, "Name", "Nickname");
        RoomFullPanel = UIControls.CreatePanel(canvas.transform, "Room full").gameObject;
        RoomFullText = UIControls.CreateText(RoomFullPanel.transform, "Message", "", 28, Color.white);
        RoomFullPanel.SetActive(false);
        var managerObject = new GameObject("NetworkManager");
        // Kept inactive until its fields are set, so the manager's start-up code does not run
        // against null fields. The bridge, the room list, the spawn points and the chat are built
        // the same way.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<NetworkManager>();
        manager.playerNameInput = NameField;
        manager.roomFullPanel = RoomFullPanel;
        manager.roomFullText = RoomFullText;
        managerObject.SetActive(true);
    }

    private void BuildGarage(Scene scene)
    {
        var canvas = UIControls.CreateCanvas("Lobby");
        RoomNameField = UIControls.CreateInputField(canvas.transform, "Room name", "NewRoom");
        PlayersDropdown = UIControls.CreateDropdown(canvas.transform, "Players", ["2", "4", "8", "16"]);
        // Index 1 is the entry "4", so the dropdown offers four players unless a test picks
        // another.
        PlayersDropdown.value = 1;
        var bridgeObject = new GameObject("Lobby bridge");
        bridgeObject.SetActive(false);
        Bridge = bridgeObject.AddComponent<GarageUIBridge>();
        Bridge.roomNameInput = RoomNameField;
        Bridge.maxPlayerDropdown = PlayersDropdown;
        bridgeObject.SetActive(true);

        var list = UIControls.CreateObject(canvas.transform, "Room list");
        var row = GameObject.CreateTemplate("Room row");
        var item = row.AddComponent<RoomItem>();
        item.roomNameText = row.CreateChild("Name", typeof(Text)).GetComponent<Text>();
        item.playerCountText = row.CreateChild("Count", typeof(Text)).GetComponent<Text>();
        item.mapNameText = row.CreateChild("Map", typeof(Text)).GetComponent<Text>();
        var listObject = new GameObject("Room list manager");
        listObject.SetActive(false);
        RoomList = listObject.AddComponent<RoomListManager>();
        RoomList.content = list.transform;
        // Rows made from this template carry the RoomItem whose JoinRoom the rig calls to enter a
        // room.
        RoomList.roomItemPrefab = row;
        listObject.SetActive(true);
    }

    private void BuildMap(Scene scene, float originX)
    {
        var points = new Transform[16];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GameObject("Spawn " + (i + 1)).transform;
            points[i].position = SpawnPoint(originX, i);
        }
        var spawnObject = new GameObject("Spawn");
        spawnObject.SetActive(false);
        spawnObject.AddComponent<SpawnPointsBinder>().spawnPoints = points;
        spawnObject.SetActive(true);

        var chat = new GameObject("Chat");
        chat.SetActive(false);
        chat.AddComponent<NetView>().ViewID = ChatViewId;
        chat.AddComponent<ChatNetworkManager>();
        chat.SetActive(true);
        // Runs last and once per map build, so the extras can find the spawn points and the chat
        // already in place.
        mapExtras?.Invoke();
    }

    private GameObject BuildCar(string key)
    {
        var car = GameObject.CreateTemplate(key);
        var view = car.AddComponent<NetView>();
        view.Synchronization = NetSync.Unreliable;
        // A controller without wheels or body: enough to see who takes input.
        car.AddComponent<CarController>();
        var stream = car.AddComponent<VehiclePoseStream>();
        view.ObservedComponents.Add(stream);
        // Must come after the view, controller and stream are added, because the tests' hooks
        // fetch the view and the stream with GetComponent and use them without a null check.
        carExtras?.Invoke(car);
        return car;
    }
}
