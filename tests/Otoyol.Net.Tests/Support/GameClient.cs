using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;

namespace Otoyol.Net.Tests.Support;

/// <summary>One game client: its world and what the tests look at in it.</summary>
internal sealed class GameClient
{
    public GameClient(World world, int port, string nick)
    {
        World = world;
        Nick = nick;
        using var scope = world.Enter();
        Net.Settings.ServerHost = "127.0.0.1";
        Net.Settings.ServerPort = port;
        Net.NickName = nick;
        Pool = new DefaultPrefabPool();
        Net.PrefabPool = Pool;
        Pool.Register("Car", MakeCarTemplate());
        Recorder = new GameObject("Recorder").AddComponent<Recorder>();
        var chat = new GameObject("Chat");
        chat.AddComponent<NetView>().ViewID = NetRig.ChatViewId;
        Chat = chat.AddComponent<ChatBox>();
        Switch = chat.AddComponent<LightSwitch>();
    }

    public World World { get; }
    public string Nick { get; }
    public DefaultPrefabPool Pool { get; }
    public Recorder Recorder { get; }
    public ChatBox Chat { get; }
    public LightSwitch Switch { get; }

    public bool Has(string line) => Recorder.Lines.Contains(line);

    public void Do(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    public T Get<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    public IEnumerable<LogEntry> LogLines => World.Capture.Entries;

    /// <summary>The cars that exist in this world, by their root view id.</summary>
    public TestCar? Car(int viewId) => Get(() => Net.GetView(viewId)?.GetComponent<TestCar>());

    /// <summary>A car: a root view observing the car component, and a child with a view of its own.</summary>
    private static GameObject MakeCarTemplate()
    {
        var car = GameObject.CreateTemplate("CarTemplate");
        var view = car.AddComponent<NetView>();
        view.OwnershipTransfer = OwnershipOption.Takeover;
        view.Synchronization = NetSync.Unreliable;
        var behaviour = car.AddComponent<TestCar>();
        view.ObservedComponents.Add(behaviour);
        car.CreateChild("Trailer", typeof(NetView));
        return car;
    }
}
