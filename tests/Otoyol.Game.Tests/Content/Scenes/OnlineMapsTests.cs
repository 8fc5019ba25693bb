/*
 * Checks the two online maps, first as scenes on their own and then as played by clients connected
 * to a real RoomServer on this machine. The map tests load a scene by its address, step until it
 * is active and look at its objects. The play tests get their clients from Game, which points a
 * world at the server and brings it to the garage, and TwoGames runs a pair of them on one server.
 * Nothing advances by itself: Until steps the worlds until a condition holds, and each check
 * enters the world it reads.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;
using Otoyol.Game.Online;
using Otoyol.Game.Tests.Support;
using Otoyol.Net.Server;
using Otoyol.Testing;

namespace Otoyol.Game.Tests.Content.Scenes;

public class OnlineMapsTests
{
    [Theory]
    [InlineData(OnlineSehirScene.Name)]
    [InlineData(OnlineKoyScene.Name)]
    public void EachMapHasSpawnPointsChatButtonsAndFewSceneryDraws(string map)
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        Assert.True(world.Scenes.IsAddressable(map));
        using (world.Enter()) Addressables.LoadSceneAsync(map);
        // The load is asynchronous, so the world is stepped until the map is the active scene.
        // Looking for its objects earlier would find nothing.
        Assert.True(world.StepUntil(() => SceneManager.GetActiveScene().name == map, 20));
        using var scope = world.Enter();
        var binder = EngineObject.FindObjectOfType<SpawnPointsBinder>()!;
        Assert.True(binder.spawnPoints!.Length >= 16);
        // Equal counts mean that no two spawn points share a position, so players given different
        // points do not start inside each other.
        Assert.Equal(binder.spawnPoints.Length, binder.spawnPoints.Select(p => p.position).Distinct().Count());
        Assert.NotNull(ChatNetworkManager.Instance);
        Assert.True(ChatNetworkManager.Instance!.netView!.IsSceneView);
        Assert.NotNull(GameObject.Find(OnlineHud.CanvasName + "/Back"));
        Assert.NotNull(GameObject.Find(OnlineHud.CanvasName + "/Restart"));
        Assert.NotNull(GameObject.Find(OnlineHud.CanvasName + "/Chat"));
        var toggle = EngineObject.FindObjectOfType<ChatPanelToggle>()!;
        Assert.False(toggle.chatPanel!.activeSelf);
        Assert.NotNull(toggle.chatPanel.GetComponent<ChatPanelUI>()!.messagePrefab);
        // Outside a room the map's spawn leaves the queue alone.
        world.Step(120);
        Assert.True(Network.IsMessageQueueRunning);
        // The scenery lies in tiles, so the camera and the shadow pass can skip what they cannot see: apart from the
        // ground no mesh reaches much past its tile, and the whole map stays a modest number of draws.
        var scenery = GameObject.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled).ToList();
        // (the panes are in one piece for each way they face, of which a view draws two at most)
        Assert.InRange(scenery.Select(r => System.Text.RegularExpressions.Regex.Replace(r.name, " [+-][xyz]$", "")).Distinct().Count(), 2, 160);
        // The longer horizontal side of the largest mesh apart from the ground. Height is left
        // out, as tiles divide the map only in x and z.
        float tile = scenery.Where(r => r.name != "Ground").Max(r => System.Math.Max(r.bounds.size.x, r.bounds.size.z));
        // The limit scales with the map: on a ground 400 m wide, every other mesh must stay under
        // 200 m. Single also demands exactly one enabled mesh named "Ground".
        Assert.True(tile < 0.5f * scenery.Single(r => r.name == "Ground").bounds.size.x, $"a scenery mesh spans {tile} m");
    }

    [Theory]
    [InlineData(OnlineSehirScene.Name)]
    [InlineData(OnlineKoyScene.Name)]
    public void BuildingsAreSolidAndNothingThePlayerNeedsStandsInOne(string map)
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) Addressables.LoadSceneAsync(map);
        Assert.True(world.StepUntil(() => SceneManager.GetActiveScene().name == map, 20));
        world.Step(2);
        using var scope = world.Enter();
        // Building colliders are known only by the "Solid" prefix of their names. Renaming them
        // would make the searches below miss them, and the overlap check would then pass without
        // testing anything.
        static bool IsSolid(Collider c) => c.name.StartsWith("Solid", System.StringComparison.Ordinal);

        // From the first spawn point, the nearest building is a wall a car meets.
        var first = EngineObject.FindObjectOfType<SpawnPointsBinder>()!.spawnPoints![0];
        // Raised 1.5 m so that the ray runs above the ground instead of along it.
        var origin = first.position + Vector3.up * 1.5f;
        var nearest = EngineObject.FindObjectsOfType<BoxCollider>().Where(IsSolid).OrderBy(c => (c.transform.position - origin).sqrMagnitude).First();
        var towards = nearest.transform.position - origin;
        // Dropping the height difference keeps the ray level. Aimed at the collider's centre it
        // would climb towards a tall building and could pass over something lower in between.
        towards.y = 0f;
        // Triggers are ignored because a car drives through them. The first thing hit need not be
        // the nearest building itself, but it has to be a solid one.
        Assert.True(Physics.Raycast(origin, towards.normalized, out var hit, 200f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(IsSolid(hit.collider!), $"the ray met {hit.collider!.name}");
        Assert.True(hit.distance > 3f, $"a building stands {hit.distance} m from the spawn point");

        // Collects the places a player has to reach as name and position pairs: spawn points, sell
        // areas, the rescue point and the taxi points. The name is kept for the taxi check at the
        // end.
        var places = EngineObject.FindObjectOfType<SpawnPointsBinder>()!.spawnPoints!.Select(t => (t.name, t.position)).ToList();
        places.AddRange(EngineObject.FindObjectsOfType<SellArea>().Select(a => (a.name, a.transform.position)));
        places.AddRange(EngineObject.FindObjectsOfType<Transform>().Where(t => t.name == "RescuePoint" || t.name.StartsWith("Taxi", System.StringComparison.Ordinal)).Select(t => (t.name, t.position)));
        // The sphere's centre is 1 m above the place and its radius is 1.5 m, so it reaches from
        // 0.5 m below to 2.5 m above. It may touch the ground, which is why only solid colliders
        // are refused.
        foreach (var (name, at) in places)
            Assert.DoesNotContain(Physics.OverlapSphere(at + Vector3.up, 1.5f), IsSolid);
        // The second half of the condition exempts the village, so only the city must have a taxi
        // pickup.
        Assert.Contains(places, p => p.name.StartsWith("TaxiPickup", System.StringComparison.Ordinal) || map == OnlineKoyScene.Name);
    }

    [Fact]
    public void TheCityIsLargerThanTheVillageAndTheVillageIsLitAtNight()
    {
        // Loads the map into a world of its own, so the two maps cannot mix in the searches. It
        // returns the x size of the widest mesh and counts the point lights, leaving out other
        // kinds such as a directional sun.
        float Extent(string map, out int lamps)
        {
            var world = new World();
            SceneCatalog.RegisterAll(world);
            using (world.Enter()) Addressables.LoadSceneAsync(map);
            world.StepUntil(() => SceneManager.GetActiveScene().name == map, 20);
            using var scope = world.Enter();
            lamps = EngineObject.FindObjectsOfType<Light>().Count(l => l.type == LightType.Point);
            return EngineObject.FindObjectsOfType<MeshRenderer>().Max(r => r.bounds.size.x);
        }
        float city = Extent(OnlineSehirScene.Name, out int cityLamps);
        float village = Extent(OnlineKoyScene.Name, out int villageLamps);
        Assert.True(city > village);
        Assert.Equal(0, cityLamps);
        Assert.True(villageLamps >= 12);
    }

    [Fact]
    public void FromTheGarageLobbyOnePlayerCreatesAVillageRoomAndAnotherSeesAndJoinsIt()
    {
        // Disposed at the end of the test even when an assertion fails, which closes both worlds
        // and stops the server.
        using var games = new TwoGames(Game);
        var worlds = games.Worlds;
        void Until(Func<bool> condition, string what) => games.Until(condition, what);
        static bool In(World w, Func<bool> f) => TwoGames.In(w, f);
        // Both conditions are needed: the connection can reach the lobby before the garage is the
        // active scene, and the clicks below need the garage's canvas.
        Until(() => worlds.All(w => In(w, () => Network.InLobby && SceneManager.GetActiveScene().name == GarajScene.Name)), "both are in the garage lobby");

        using (worlds[0].Enter())
        {
            // The steps follow the order a player takes. The panel is opened before its fields are
            // used, and name, room name and map are all set before Create Room, which acts on what
            // has been chosen by then.
            Click(GarageInterface.CanvasName + "/Main Menu/" + LobbyBlock.OpenButtonName);
            Assert.True(GameObject.Find(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName)!.activeSelf);
            Field("Room Form/Nickname").text = "Ayşe Hanım";
            Click(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName + "/Room Form/Save Name");
            Assert.Equal("Ayşe Hanım", Network.NickName);
            Field("Room Form/Room Name").text = "Gece";
            Click(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName + "/Room Form/Village");
            Click(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName + "/Room Form/Create Room");
        }
        // The list is keyed by room name, so the entry appears only after the server has told the
        // second client about the room.
        Until(() => In(worlds[1], () => EngineObject.FindObjectOfType<RoomListManager>()!.roomItems.ContainsKey("Gece")), "the room is listed");
        using (worlds[1].Enter())
        {
            var row = EngineObject.FindObjectOfType<RoomListManager>()!.roomItems["Gece"];
            // The row shows the village under its Turkish display name, which proves that the map
            // choice travelled with the room.
            Assert.Equal("Köy", row.GetComponent<RoomItem>()!.mapNameText!.text);
            row.transform.Find("Join")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        }
        // Each client must see two vehicles, its own and the other player's. Pose streams on
        // objects without a CarController are not counted. The running message queue shows that
        // the client is handling network messages again after the scene change.
        Until(() => worlds.All(w => In(w, () => SceneManager.GetActiveScene().name == OnlineKoyScene.Name && Network.IsMessageQueueRunning
                                                && EngineObject.FindObjectsOfType<VehiclePoseStream>().Count(v => v.GetComponent<Otoyol.VehicleKit.CarController>() != null) == 2)), "both drive in the village");

        // Each player's own vehicle is handed to the map's light buttons, and its lamps show on the other client.
        Until(() => worlds.All(w => In(w, () => Otoyol.Game.Vehicle.LightManager.Instance?.ValidCar() == true)), "the light buttons have the own vehicle");
        using (worlds[0].Enter()) Click("DrivingHud/HeadlightButton");
        // Exactly one lit vehicle is expected on the second client: the first player's copy is on,
        // while its own stays off.
        Until(() => In(worlds[1], () => EngineObject.FindObjectsOfType<Otoyol.Game.Vehicle.CarLightsController>().Count(l => l.AreHeadlightsOn()) == 1),
            "the other client sees the headlights");
    }

    /// <summary>
    /// Creates and joins through NetworkManager directly, without the lobby's buttons, so that the
    /// test is about the cameras and the rescue button alone.
    /// </summary>
    [Fact]
    public void InARoomOfTwoEachChaseCameraFollowsItsOwnVehicleAndTheRescueButtonPutsItOnThePoint()
    {
        using var games = new TwoGames(Game);
        var worlds = games.Worlds;
        void Until(Func<bool> condition, string what) => games.Until(condition, what);
        static bool In(World w, Func<bool> f) => TwoGames.In(w, f);
        Until(() => worlds.All(w => In(w, () => Network.InLobby)), "both are in the lobby");
        using (worlds[0].Enter())
        {
            // The map is selected before the room is created. No room name is entered, so the
            // second client joins under DefaultRoomName.
            NetworkManager.Instance!.SelectCity();
            NetworkManager.Instance.CreateRoom();
        }
        // The second client may join only once the room exists, so the test waits for the creator
        // to be inside it.
        Until(() => In(worlds[0], () => Network.InRoom), "the room is made");
        using (worlds[1].Enter()) NetworkManager.Instance!.JoinRoom(NetworkManager.DefaultRoomName);
        Until(() => worlds.All(w => In(w, () => SceneManager.GetActiveScene().name == OnlineSehirScene.Name
                                                && EngineObject.FindObjectsOfType<VehiclePoseStream>().Count(v => v.GetComponent<Otoyol.VehicleKit.CarController>() != null) == 2)),
            "both drive in the city");
        // Finds the vehicle owned by the currently entered world. A car without a NetView compares
        // null with true and is skipped, and Single fails the test if there is no own vehicle or
        // more than one.
        static Otoyol.VehicleKit.CarController Own()
            => EngineObject.FindObjectsOfType<Otoyol.VehicleKit.CarController>().Single(c => c.GetComponent<NetView>()?.IsMine == true);

        // Each camera ends behind its own vehicle, not the other player's.
        foreach (var w in worlds) w.Step(30);
        foreach (var w in worlds)
            using (w.Enter())
            {
                var chase = EngineObject.FindObjectOfType<Otoyol.VehicleKit.ChaseCamera>()!;
                Assert.Same(Own(), chase.Followed);
                // The range proves that the camera has reached a chase position: neither inside
                // the vehicle nor left behind where the scene put it.
                Assert.InRange(Vector3.Distance(chase.transform.position, Own().transform.position), 5f, 11f);
            }

        // The camera button moves into the driver's seat; the rescue button puts the own vehicle on its point.
        using (worlds[1].Enter())
        {
            Assert.True(GameObject.Find("DrivingHud/CameraButton")!.activeInHierarchy);
            Click("DrivingHud/CameraButton");
            Assert.Equal(Otoyol.VehicleKit.ChaseCameraMode.FPS, EngineObject.FindObjectOfType<Otoyol.VehicleKit.ChaseCamera>()!.cameraMode);
            // Moves the car 50 m away, as 30 and 40 are the sides of a 3-4-5 triangle. Otherwise a
            // car already at the rescue point could pass without the button doing anything.
            Own().transform.position += new Vector3(30f, 0f, 40f);
            Click("DrivingHud/RescueButton");
            var point = EngineObject.FindObjectOfType<Otoyol.Game.Vehicle.CarRescueManager>()!.rescuePoint!.position;
            // Read without stepping the world after the click, so the button has to move the
            // vehicle at once. This is also why the tolerance can be as tight as 1 cm.
            Assert.True(Vector3.Distance(Own().transform.position, point) < 0.01f, "the own vehicle is at " + Own().transform.position);
        }
        // The camera follows only as the world steps, so it needs these steps to catch up with the
        // rescued vehicle.
        worlds[1].Step(2);
        using (worlds[1].Enter())
        {
            var cameraAt = EngineObject.FindObjectOfType<Otoyol.VehicleKit.ChaseCamera>()!.transform.position;
            Assert.True(Vector3.Distance(cameraAt, Own().transform.position) < 2f, "the driver's seat view is at " + cameraAt);
        }
    }

    [Fact]
    public void AfterSinglePlayerTheLobbysCloseButtonBringsThePlayerBackOnline()
    {
        // This server keeps the default limits and serves a single game, so the test manages both
        // itself and closes them in the finally block.
        var server = new RoomServer(new RoomServerOptions());
        // Port 0 leaves the choice of a free port to the system, so tests running side by side do
        // not collide. The real number is read from server.Port afterwards.
        Assert.True(server.Start(0));
        var world = Game(server.Port, "Ayşe");
        try
        {
            // The helpers enter and leave the world on each call, because Until steps it between
            // checks.
            bool InLobby() { using (world.Enter()) return Network.InLobby && SceneManager.GetActiveScene().name == GarajScene.Name; }
            bool Loading() { using (world.Enter()) return NetworkManager.Instance!.sceneLoading; }
            void Until(Func<bool> condition, string what)
                => Wait.Until(condition, what, () => world.Step(1), TimeSpan.FromSeconds(20), yieldOnly: true, checkFirst: true);
            Until(InLobby, "the player is in the lobby");
            using (world.Enter())
            {
                // The single-player flag is set before the connection is cut, so that the game
                // sees a player who chose to be offline and not one who lost the connection.
                Prefs.SetInt(GameKeys.IS_SINGLE, 1);
                Network.Disconnect();
            }
            // Time enough for an unwanted reconnect to show up. The next check is that the client
            // is still offline.
            world.Step(60);
            using (world.Enter())
            {
                Assert.False(Network.IsConnected);
                Click(GarageInterface.CanvasName + "/Main Menu/" + LobbyBlock.OpenButtonName);
                Click(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName + "/Close");
            }
            // The garage was already the active scene, so its name cannot show that it was loaded
            // again. The log entry does, and sceneLoading must be false too before the lobby is
            // waited for.
            Until(() => world.Capture.Entries.Any(e => e.Message == "Garaj Addressables ile yüklendi: " + GarajScene.Name)
                        && !Loading(), "the garage is loaded again");
            Until(InLobby, "the player is back in the lobby");
            // The fallback is 1, so a missing key would fail as well: the flag has to have been
            // stored as 0.
            using (world.Enter()) Assert.Equal(0, Prefs.GetInt(GameKeys.IS_SINGLE, 1));
        }
        finally
        {
            world.Dispose();
            server.Stop();
        }
    }

    [Fact]
    public void TheServerOptionNamesTheRoomServer()
    {
        // The unique folder keeps the settings and saves of this run apart from those of any
        // other. It is deleted in the finally block, after the world that uses it has been
        // disposed.
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "otoyol-online-" + Guid.NewGuid().ToString("N"));
        // The one option string has to be split at the colon into a host and a numeric port. The
        // test reads only the settings and never steps the world.
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, Server = "10.1.2.3:6123", ConsoleLog = false, Scene = OnlineKoyScene.Name });
        try
        {
            using var scope = world.Enter();
            Assert.Equal("10.1.2.3", Network.Settings.ServerHost);
            Assert.Equal(6123, Network.Settings.ServerPort);
        }
        finally
        {
            world.Dispose();
            System.IO.Directory.Delete(dir, true);
        }
    }

    /// <summary>Two games, "Ayşe" and "Mehmet", on a room server of their own that limits nothing.</summary>
    private sealed class TwoGames : IDisposable
    {
        private readonly RoomServer server = new(new RoomServerOptions { MessageBurst = 1_000_000, MessagesPerSecond = 1_000_000, ByteBurst = 1 << 30, BytesPerSecond = 1 << 30 });

        public TwoGames(Func<int, string, World> game)
        {
            // The server must be running before the games are made, because they need the port it
            // was given.
            Assert.True(server.Start(0));
            Worlds = [game(server.Port, "Ayşe"), game(server.Port, "Mehmet")];
        }

        public World[] Worlds { get; }

        /// <summary>
        /// Checks first, then steps both worlds once between checks, so neither client falls behind
        /// the other. The wait gives up after 20 seconds of real time, and "what" describes the
        /// awaited state.
        /// </summary>
        public void Until(Func<bool> condition, string what)
            => Wait.Until(condition, what, () => { foreach (var w in Worlds) w.Step(1); }, TimeSpan.FromSeconds(20), yieldOnly: true, checkFirst: true);

        /// <summary>
        /// Evaluates the condition inside the given world. Network and SceneManager are static, so
        /// the entered world decides which client they speak for.
        /// </summary>
        public static bool In(World w, Func<bool> f)
        {
            using (w.Enter()) return f();
        }

        /// <summary>
        /// The clients go before the server, so they close while it is still running.
        /// </summary>
        public void Dispose()
        {
            foreach (var w in Worlds) w.Dispose();
            server.Stop();
        }
    }

    /// <summary>
    /// Makes one client: registers the scenes, fills in missing vehicle templates, sets server and
    /// nickname, then loads the start scene and after it the garage. It returns without waiting for
    /// the connection, so callers wait for the lobby themselves.
    /// </summary>
    private static World Game(int port, string nick)
    {
        var world = new World();
        SceneCatalog.RegisterAll(world);
        // Vehicles that already have a template keep it. The others get a bare object with just a
        // NetView and a pose stream, enough to be created over the network under their key.
        foreach (string key in VehicleKeys.cars)
            if (!world.Assets.HasTemplate(key))
                world.Assets.RegisterTemplate(key, () =>
                {
                    var car = GameObject.CreateTemplate(key);
                    car.AddComponent<NetView>().Synchronization = NetSync.Unreliable;
                    car.AddComponent<VehiclePoseStream>();
                    return car;
                });
        using (world.Enter())
        {
            // Host, port and nickname are set before the start scene loads, so that whatever
            // connects from there on finds them.
            Network.Settings.ServerHost = "127.0.0.1";
            Network.Settings.ServerPort = port;
            Prefs.SetString(NetworkManager.PlayerNameKey, nick);
            SceneManager.LoadScene(BaslangicScene.Name);
        }
        // Gives the start scene a few steps to set up its objects before the garage replaces it.
        world.Step(3);
        using (world.Enter()) SceneManager.LoadScene(GarajScene.Name);
        return world;
    }

    /// <summary>
    /// The path is relative to the lobby panel, for example "Room Form/Nickname". The garage's
    /// world must be entered.
    /// </summary>
    private static InputField Field(string path)
        => GameObject.Find(GarageInterface.CanvasName + "/" + LobbyBlock.PanelName + "/" + path)!.GetComponent<InputField>()!;

    /// <summary>
    /// Takes a full path and calls the button's handlers directly, with no pointer involved. The
    /// effect is therefore immediate, and the world must be entered first. A missing object fails
    /// with its path instead of a null reference.
    /// </summary>
    private static void Click(string path)
    {
        var target = GameObject.Find(path);
        Assert.True(target != null, path + " missing");
        target!.GetComponent<Button>()!.onClick.Invoke();
    }
}
