using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Net.Server;
using Xunit;

namespace Otoyol.Net.Tests.Support;

/// <summary>A room server on an ephemeral port of 127.0.0.1 and game clients, each in its own world, stepped in turn.</summary>
internal sealed class NetRig : IDisposable
{
    public const int ChatViewId = 7;

    private readonly List<GameClient> clients = new();
    private readonly List<RawClient> raws = new();

    public NetRig(RoomServerOptions? options = null)
    {
        Server = new RoomServer(options, line => ServerLog.Enqueue(line));
        Assert.True(Server.Start(0));
    }

    public RoomServer Server { get; }
    public ConcurrentQueue<string> ServerLog { get; } = new();

    /// <summary>A game client with a "Car" template in its pool, a recorder and a scene chat view; connected unless told otherwise.</summary>
    public GameClient Add(string nick, bool connect = true, int? port = null)
    {
        var client = new GameClient(new World(), port ?? Server.Port, nick);
        clients.Add(client);
        if (connect)
        {
            client.Do(() => Net.ConnectUsingSettings());
            Until(() => client.Has("connected"), nick + " is connected");
        }
        return client;
    }

    public RawClient AddRaw(string gameVersion = "1")
    {
        var raw = new RawClient(Server.Port, gameVersion);
        raws.Add(raw);
        Until(() => raw.Welcomed, "the raw client is welcomed");
        return raw;
    }

    public void Step()
    {
        foreach (var c in clients) c.World.Step(1);
        foreach (var r in raws) r.Poll();
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public void Until(Func<bool> condition, string what) => Wait.Until(condition, what, Step);

    /// <summary>Creates the room with the first client and joins it with the others, each waiting for the last.</summary>
    public void Room(string name, params GameClient[] members)
    {
        members[0].Do(() => Net.CreateRoom(name, new RoomOptions { MaxPlayers = 8 }));
        Until(() => members[0].Get(() => Net.InRoom), members[0].Nick + " created " + name);
        for (int i = 1; i < members.Length; i++)
        {
            var m = members[i];
            m.Do(() => Net.JoinRoom(name));
            Until(() => m.Get(() => Net.InRoom), m.Nick + " joined " + name);
        }
        int count = members.Length;
        Until(() => Array.TrueForAll(members, m => m.Get(() => Net.CurrentRoom!.PlayerCount) == count), "everyone sees the whole room");
    }

    public void Dispose()
    {
        foreach (var c in clients) c.World.Dispose();
        foreach (var r in raws) r.Dispose();
        Server.Stop();
    }
}
