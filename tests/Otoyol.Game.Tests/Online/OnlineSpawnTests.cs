using System.Linq;
using Otoyol.Game.Online;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Online;

public class OnlineSpawnTests
{
    [Fact]
    public void EachClientEndsWithOneVehiclePerPlayerAtItsActorsSpawnPoint()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", truckId: 0);
        var b = rig.Add("B", truckId: 6);
        var c = rig.Add("C", truckId: 6);
        rig.Room("Üçlü", a, b, c);
        rig.Steps(30);

        foreach (var client in new[] { a, b, c })
        {
            var vehicles = client.Vehicles;
            Assert.Equal([1, 2, 3], vehicles.Keys.OrderBy(k => k));
            foreach (var (actor, vehicle) in vehicles)
            {
                var at = client.Get(() => vehicle.transform.position);
                Assert.True((at - OnlineClient.SpawnPoint(0f, actor - 1)).magnitude < 0.01f, $"{client.Nick}: actor {actor} at {at}");
            }
            Assert.Equal("Cingankasa", client.Get(() => vehicles[1].name));
            Assert.Equal("Corolla", client.Get(() => vehicles[3].name));
            Assert.True(client.Get(() => vehicles[client.Actor].netView!.IsMine));
        }
        // Two players with the same vehicle: one template load.
        Assert.Equal(1, a.LogCount("Addressables prefab yüklendi: Corolla"));
        Assert.True(c.Logged("Gerekli online araç prefabları hazır. Sayı: 2"));
    }

    [Fact]
    public void ALateJoinerSeesTheEarlierVehiclesAndTheyGetHis()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", truckId: 1);
        var b = rig.Add("B", truckId: 2);
        rig.Room("Geç", a, b);
        var late = rig.Add("Geç kalan", truckId: 7);
        late.Do(() => late.Manager.JoinRoom("Geç"));
        rig.UntilSpawned(a, b, late);
        Assert.True(a.Logged("Yeni giren oyuncunun aracı yüklendi: Toros"));
        Assert.Equal("Transitminibus", late.Get(() => late.Vehicles[1].name));
        Assert.Equal("Toros", a.Get(() => a.Vehicles[3].name));
    }

    [Fact]
    public void APlayerWhoLeavesDisappearsFromTheOthers()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        var c = rig.Add("C");
        rig.Room("Ayrılık", a, b, c);
        b.Do(() => b.Manager.BackToGarage());
        rig.Until(() => a.VehicleCount == 2 && c.VehicleCount == 2, "B's vehicle is gone");
        Assert.False(a.Vehicles.ContainsKey(2));
        Assert.False(c.Vehicles.ContainsKey(2));
    }

    [Fact]
    public void RemoteCopiesFollowTheOwnerSmoothlyAndSnapAfterATeleport()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("Sürüş", a, b);
        var mine = a.Vehicles[1];
        var copy = b.Vehicles[1];
        Assert.True(b.Get(() => copy.IsRemote));
        Assert.False(b.Get(() => copy.GetComponent<CarController>()!.enabled));
        Assert.True(a.Get(() => mine.GetComponent<CarController>()!.enabled && mine.GetComponent<CarController>()!.canControl));

        // The owner stands for a second, then drives along +Z at 10 m/s. Each state is handed over before the next
        // frame of B (zero-length frames let B take in what arrived without its clock moving), so B sees a network
        // without delay. The standing second lets the copy settle on the clocks: the room was set up on fast-stepped
        // clocks, so its first states came late by them.
        float z = a.Get(() => mine.transform.position.z);
        float lastSeen = b.Get(() => copy.transform.position.z);
        float biggestStep = 0f;
        for (int i = 0; i < 240; i++)
        {
            bool driving = i >= 60;
            if (driving) z += 10f / 60f;
            a.Do(() => mine.transform.position = new Vector3(mine.transform.position.x, 0f, z));
            int sent = a.Get(() => mine.StatesSent);
            a.World.Step(1);
            if (a.Get(() => mine.StatesSent) > sent)
            {
                // States travel unreliably: one lost on a busy machine is bridged by the copy, so wait a moment, not for ever.
                int received = b.Get(() => copy.StatesReceived);
                var wait = System.Diagnostics.Stopwatch.StartNew();
                while (b.Get(() => copy.StatesReceived) <= received && wait.Elapsed < TimeSpan.FromSeconds(2))
                {
                    b.World.Step(1, 0f);
                    System.Threading.Thread.Yield();
                }
            }
            b.World.Step(1);
            float seen = b.Get(() => copy.transform.position.z);
            if (driving) biggestStep = Math.Max(biggestStep, Math.Abs(seen - lastSeen));
            lastSeen = seen;
        }
        // Shown where the owner is now, give or take a few frames, and no step much longer than the owner's own
        // (1/6 m a frame): a state that came late on a busy machine may make up two or three frames at once; a snap
        // to a corrected place would be metres.
        Assert.InRange(z - lastSeen, -0.5f, 0.5f);
        Assert.True(biggestStep < 0.5f, "largest step " + biggestStep);

        a.Do(() => mine.Teleport(new Vector3(300f, 0f, 300f), Quaternion.identity));
        rig.Until(() => b.Get(() => (copy.transform.position - new Vector3(300f, 0f, 300f)).magnitude < 0.01f), "the copy snapped to the teleport");
    }

    [Fact]
    public void AForgedCarKeyIsNeitherLoadedNorBuilt()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        rig.Room("Kale", a);
        var forger = rig.Add("Sahte");
        forger.Do(() =>
        {
            Network.LocalPlayer.SetCustomProperties(new NetProperties { [SpawnPointsBinder.CarKeyProp] = "Bomb" });
            Network.JoinRoom("Kale");
        });
        rig.Until(() => forger.InRoom, "the forger is in the room");
        rig.Until(() => a.Logged("Bilinmeyen araç anahtarı yok sayıldı: Bomb"), "A refuses the key");
        forger.Do(() =>
        {
            forger.Pool.prefabCache["Bomb"] = BuildBomb();
            Network.Instantiate("Bomb", Vector3.zero, Quaternion.identity);
        });
        rig.Until(() => a.Logged("Prefab cache içinde yok: Bomb"), "A cannot build the forged vehicle");
        Assert.False(a.Pool.IsLoaded("Bomb"));
        // Whether the forger's own vehicle has arrived by now depends on the network; no copy of the bomb ever does.
        Assert.Null(a.Get(() => GameObject.Find("Bomb")));
        Assert.True(a.Get(() => Network.IsMessageQueueRunning));
    }

    [Fact]
    public void ANewcomerWithoutACarKeyIsWaitedForThreeSecondsEvenWhileTheGameIsPaused()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        rig.Room("Bekleme", a);
        var bare = rig.Add("Çıplak");
        a.Do(() => Time.timeScale = 0f);
        bare.Do(() => Network.JoinRoom("Bekleme"));
        bool Holding() => a.Get(() => Network.CurrentRoom!.GetPlayer(2) is { } p && Network.IsHoldingMessagesOf(p));
        // Waits on A alone: the frames until the newcomer is in the room on his side would count against A's 3 s.
        // The newcomer is not stepped either, so it never reaches its map and never names its vehicle.
        rig.UntilWith(Holding, () => a.World.Step(1), "A waits for the newcomer's key");
        a.World.Step(150);
        Assert.True(Holding());
        // The wait is the newcomer's alone: everything else keeps flowing.
        Assert.True(a.Get(() => Network.IsMessageQueueRunning));
        rig.UntilWith(() => a.Logged("Yeni oyuncunun CAR_KEY bilgisi bulunamadı."), () => a.World.Step(1), "the wait ends");
        Assert.False(Holding());
    }

    [Fact]
    public void NewcomersComingAndGoingWithoutACarKeyHoldUpNoOneElse()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("Akış", a, b);
        rig.Until(() => a.Chat != null && b.Chat != null, "both maps have their chat");
        var visitor = rig.Add("Gelip giden");
        // The visitor is not stepped while in the room, so it never reaches the map and never names its vehicle.
        // Paced like the net tests' waits, so the newcomer's three seconds of frames outlast a loopback round trip.
        void Others()
        {
            a.World.Step(1);
            b.World.Step(1);
            System.Threading.Thread.Sleep(1);
        }
        for (int round = 0; round < 3; round++)
        {
            visitor.Do(() => Network.JoinRoom("Akış"));
            rig.UntilWith(() => a.Get(() => Network.PlayerList.Length == 3 && Network.IsHoldingMessagesOf(Network.PlayerList[2])), Others,
                "A holds the visitor's messages");
            string line = "tur " + round;
            b.Do(() => b.Chat!.netView!.RPC(nameof(ChatNetworkManager.ReceiveMessageRPC), RpcTarget.Others, "B", line));
            rig.UntilWith(() => a.Get(() => a.Chat!.GetHistory().Exists(l => l.Value == line)), Others, "B's line reaches A while the visitor is waited for");
            Assert.True(a.Get(() => Network.IsMessageQueueRunning && Network.IsHoldingMessagesOf(Network.PlayerList[2])));
            visitor.Do(() => Network.Disconnect());
            rig.UntilWith(() => a.Get(() => Network.PlayerList.Length) == 2, Others, "the visitor has gone");
            // The wait ends when the visitor goes, not three seconds later.
            Assert.DoesNotContain(a.Get(() => Network.PlayerList), p => a.Get(() => Network.IsHoldingMessagesOf(p)));
            visitor.Do(() => Network.ConnectUsingSettings());
            rig.UntilWith(() => visitor.Get(() => Network.IsConnectedAndReady), () => visitor.World.Step(1), "the visitor is back");
        }
    }

    private static GameObject BuildBomb()
    {
        var bomb = GameObject.CreateTemplate("Bomb");
        bomb.AddComponent<NetView>();
        return bomb;
    }

    [Fact]
    public void ResettingStopsEveryActiveCarAndGivesControlBack()
    {
        var world = new World();
        using var scope = world.Enter();
        var car = VehicleFactory.Create(new VehicleSpec(), new Vector3(0f, 0.5f, 0f), Quaternion.identity);
        world.Step(2);
        car.rigid!.velocity = new Vector3(0f, 0f, 20f);
        car.canControl = false;
        car.throttleInput = 1f;
        car.steerInput = 0.5f;
        car.clutchInput = 0.3f;
        var managerObject = new GameObject("manager");
        managerObject.SetActive(false);
        managerObject.AddComponent<NetworkManager>().ResetAllVehicles();
        Assert.Equal((0f, 1f, 0f, 1f, 0f, 0.3f), (car.throttleInput, car.brakeInput, car.steerInput, car.handbrakeInput, car.boostInput, car.clutchInput));
        Assert.Equal(Vector3.zero, car.rigid.velocity);
        Assert.True(car.canControl);
        Assert.Contains(world.Capture.Entries, e => e.Message == "Tüm araçları resetlendi");
    }

    [Fact]
    public void OutsideARoomTheMapSpawnDoesNothingAndLeavesTheQueueAlone()
    {
        var world = new World();
        using var scope = world.Enter();
        var binder = new GameObject("spawn").AddComponent<SpawnPointsBinder>();
        world.Step(60);
        Assert.True(Network.IsMessageQueueRunning);
        Assert.Equal("", binder.myCarKey);
    }
}
