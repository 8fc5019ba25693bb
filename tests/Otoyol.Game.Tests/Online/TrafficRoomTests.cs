/*
 * Plays pedestrians and traffic in a room of two clients, where the master spawns and the other
 * client sees copies. Room sets up both clients with the same templates and spawners, and Ayşe,
 * who enters first, is master. The tests then act on one client and read the result on the other,
 * stepping the rig in between because calls and spawns travel over the network. They cover the
 * change of master, damage and death, and the limit on hits.
 */
using System.Linq;
using Otoyol.Engine.Navigation;
using Otoyol.Engine.Physics;
using Otoyol.Game.Online;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Tests.Online;

public class TrafficRoomTests
{
    private const int Slots = 3;

    private static void Templates(World world)
    {
        // These names are what the room spawns by, so both clients register them.
        world.Assets.RegisterTemplate("Walker", () =>
        {
            var t = GameObject.CreateTemplate("Walker");
            t.AddComponent<NetView>();
            t.AddComponent<NavAgent>();
            t.AddComponent<CapsuleCollider>().isTrigger = true;
            t.AddComponent<SimpleWalker>();
            return t;
        });
        world.Assets.RegisterTemplate("TrafficCar", () =>
        {
            var t = GameObject.CreateTemplate("TrafficCar");
            t.AddComponent<NetView>();
            t.AddComponent<CarAI>();
            return t;
        });
    }

    private static void Spawners()
    {
        // Runs while the map is being built and needs its SpawnPointsBinder to exist already. The
        // binder is given the names of the templates this map uses besides the players' vehicles.
        EngineObject.FindObjectOfType<SpawnPointsBinder>()!.mapTemplates.AddRange(["Walker", "TrafficCar"]);
        Transform Point(string name, Vector3 at)
        {
            var t = new GameObject(name).transform;
            t.position = at;
            return t;
        }
        // These two carry no walker or car script, so the SimpleWalker and CarAI objects the tests
        // count come from the registered templates.
        var walkerTemplate = GameObject.CreateTemplate("Walker");
        var carTemplate = GameObject.CreateTemplate("Sedan");
        var people = new GameObject("People");
        // Kept inactive until the slots are filled, so the spawners do not start on empty arrays.
        people.SetActive(false);
        var npcs = people.AddComponent<NPCSpawner>();
        var traffic = people.AddComponent<TrafficSpawner>();
        npcs.elements = new NPCElement?[Slots];
        traffic.elements = new TrafficElement?[Slots];
        for (int i = 0; i < Slots; i++)
        {
            // Walkers start from x = 300 and cars from x = -300, 5 m apart within their row, with
            // goals far along +Z, so their paths run side by side.
            npcs.elements[i] = new NPCElement { prefab = walkerTemplate, spawnPoint = Point("NpcSpawn" + i, new Vector3(300f + 5f * i, 0f, 0f)), waypoints = [Point("NpcGoal" + i, new Vector3(300f + 5f * i, 0f, 900f))] };
            traffic.elements[i] = new TrafficElement
            {
                carPrefabs = [carTemplate],
                netPrefabNames = ["TrafficCar"],
                spawnPoint = Point("CarSpawn" + i, new Vector3(-300f - 5f * i, 0f, 0f)),
                waypoints = [Point("CarGoal" + i, new Vector3(-300f - 5f * i, 0f, 5000f))],
            };
        }
        people.SetActive(true);
    }

    /// <summary>
    /// Waits for the pedestrians but not for the cars; a test that needs the cars waits for them
    /// itself. The caller disposes of the rig.
    /// </summary>
    private static (OnlineRig Rig, OnlineClient A, OnlineClient B) Room()
    {
        var rig = new OnlineRig();
        var a = rig.Add("Ayşe", mapExtras: Spawners, templates: Templates);
        var b = rig.Add("Bora", mapExtras: Spawners, templates: Templates);
        rig.Room("Kalabalık", a, b);
        rig.Until(() => a.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>().Length) == Slots && b.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>().Length) == Slots,
            "both clients see every pedestrian");
        return (rig, a, b);
    }

    /// <summary>
    /// The same pedestrian is a different object on each client, and the view ID ties them
    /// together. Single throws if there is no match or more than one.
    /// </summary>
    private static SimpleWalker WalkerOn(OnlineClient c, int viewId) => c.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>().Single(w => w.netView!.ViewID == viewId));

    [Fact]
    public void OnlyTheMasterSpawnsAndTheNewMasterRefillsEverySlotOnce()
    {
        var (rig, a, b) = Room();
        using var _ = rig;
        rig.Until(() => b.Get(() => EngineObject.FindObjectsOfType<CarAI>().Length) == Slots, "the traffic copies arrive");
        // Bora sees the copies, but his spawners' slots stay empty because he did not spawn them.
        Assert.All(b.Get(() => EngineObject.FindObjectOfType<NPCSpawner>()!.activeNPCs), Assert.Null);
        Assert.All(b.Get(() => EngineObject.FindObjectOfType<TrafficSpawner>()!.activeCars), Assert.Null);

        a.Do(() => a.Manager.BackToGarage());
        rig.Until(() => b.Get(() => Network.IsMasterClient), "Bora is master");
        rig.Until(() => b.Get(() => EngineObject.FindObjectOfType<NPCSpawner>()!.activeNPCs.All(n => n != null)
                                   && EngineObject.FindObjectOfType<TrafficSpawner>()!.activeCars.All(c => c != null)), "every slot is filled again");
        // Two more seconds of frames give a second refill time to show up as a count above three.
        rig.Steps(120);
        Assert.Equal(Slots, b.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>().Length));
        Assert.Equal(Slots, b.Get(() => EngineObject.FindObjectsOfType<CarAI>().Length));
        Assert.True(b.Logged("Yeni Master oldum. NPC'ler tekrar oluşturuluyor."));
        Assert.True(b.Logged("Yeni Master oldum. Trafik tekrar başlatılıyor."));
    }

    [Fact]
    public void FourHitsKillThreeLeaveItRunningAndLateOrForgedCallsChangeNothing()
    {
        var (rig, a, b) = Room();
        using var _ = rig;
        int id = a.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>()[0].netView!.ViewID);
        var onA = WalkerOn(a, id);
        var onB = WalkerOn(b, id);

        // Forged from a client that is not the master: no death, no run; damage only within a weapon's hit.
        b.Do(() =>
        {
            onB.netView!.RPC(nameof(SimpleWalker.RPC_Die), RpcTarget.All);
            onB.netView!.RPC(nameof(SimpleWalker.RPC_StartRun), RpcTarget.All);
            onB.TakeDamage(float.NaN);
            onB.TakeDamage(-50f);
        });
        // Nothing is expected to change, so there is no condition to wait for; a second of frames
        // lets the calls arrive.
        rig.Steps(60);
        Assert.False(a.Get(() => onA.isDead || onA.isRunning));
        Assert.False(b.Get(() => onB.isDead || onB.isRunning));
        Assert.Equal(100f, a.Get(() => onA.health));

        b.Do(() => onB.TakeDamage(1000f));
        rig.Until(() => a.Get(() => onA.health) < 100f, "the hit lands");
        // A hit of 1000 counts as 25, the most a single hit may take, so 100 falls to 75.
        Assert.Equal(75f, a.Get(() => onA.health));
        rig.Until(() => b.Get(() => onB.isRunning), "the copy runs");
        b.Do(() =>
        {
            onB.TakeDamage(25f);
            onB.TakeDamage(25f);
        });
        rig.Until(() => a.Get(() => onA.health) <= 25f, "three hits land");
        // Three hits leave 25. The extra frames would reveal a hit counted twice or a death that
        // comes too early.
        rig.Steps(30);
        Assert.Equal(25f, a.Get(() => onA.health));
        Assert.False(a.Get(() => onA.isDead));

        b.Do(() => onB.TakeDamage(25f));
        rig.Until(() => a.Get(() => onA.isDead) && b.Get(() => onB.isDead), "both see it fall");
        // Called directly on the master's object, so the hit reaches a walker that is surely dead
        // already and its effect can be read at once.
        a.Do(() => onA.RPC_TakeDamage(25f, new NetMessageInfo(Network.LocalPlayer, 0, onA.netView)));
        Assert.Equal(0f, a.Get(() => onA.health));
        Assert.True(b.Get(() => onB.GetComponent<Collider>()!.enabled == false));
    }

    [Fact]
    public void AShooterIsCountedAtMostTenHitsASecond()
    {
        var (rig, a, b) = Room();
        using var _ = rig;
        int id = a.Get(() => EngineObject.FindObjectsOfType<SimpleWalker>()[0].netView!.ViewID);
        var onA = WalkerOn(a, id);
        // With 1000 health, 30 hits of 1 cannot kill, and the loss equals the number of hits
        // counted.
        a.Do(() => onA.health = 1000f);
        var onB = WalkerOn(b, id);
        b.Do(() =>
        {
            for (int i = 0; i < 30; i++) onB.TakeDamage(1f);
        });
        rig.Until(() => a.Get(() => onA.health) < 1000f, "the hits land");
        // Ten frames are a sixth of a second: enough for stragglers, too short for another
        // second's allowance. Ten of the 30 hits count, which leaves 990 rather than 970.
        rig.Steps(10);
        Assert.Equal(990f, a.Get(() => onA.health));
    }
}
