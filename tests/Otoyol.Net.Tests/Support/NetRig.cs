using System;
using System.Collections.Concurrent;
using Otoyol.Engine.Core;
using Otoyol.Net.Server;
using Otoyol.Testing;

namespace Otoyol.Net.Tests.Support;

/// <summary>The room server rig with game clients, each in its own world, and raw clients that speak the wire directly.</summary>
internal sealed class NetRig : RoomServerRig
{
    public const int ChatViewId = 7;

    private readonly ConcurrentQueue<string> serverLog;

    public NetRig(RoomServerOptions? options = null) : this(options ?? LoopbackOptions(), new ConcurrentQueue<string>()) { }

    private NetRig(RoomServerOptions options, ConcurrentQueue<string> log) : base(options, line => log.Enqueue(line))
        => serverLog = log;

    /// <summary>
    /// The server's limits, with those per address opened up: every test client comes from 127.0.0.1 and would otherwise
    /// count as one machine.
    /// </summary>
    public static RoomServerOptions LoopbackOptions(Action<RoomServerOptions>? tune = null)
    {
        var o = new RoomServerOptions { MaxConnectionsPerAddress = 64, ConnectBurstPerAddress = 64, LogLinesPerAddressPerSecond = 1000 };
        tune?.Invoke(o);
        return o;
    }

    public ConcurrentQueue<string> ServerLog => serverLog;

    /// <summary>A game client with a "Car" template in its pool, a recorder and a scene chat view; connected unless told otherwise.</summary>
    /// <param name="port">another port to connect to (a relay in front of the server)</param>
    public GameClient Add(string nick, bool connect = true, int? port = null)
    {
        var client = new GameClient(new World(), port ?? Server.Port, nick);
        AddWorld(client.World);
        if (connect)
        {
            client.Do(() => Net.ConnectUsingSettings());
            Until(() => client.Has("connected"), nick + " is connected");
        }
        return client;
    }

    public RawClient AddRaw(string gameVersion = "1", string from = "127.0.0.1", bool welcomed = true)
    {
        var raw = new RawClient(Server.Port, gameVersion, from: from);
        AddStep(raw.Poll, raw);
        if (welcomed) Until(() => raw.Welcomed, "the raw client is welcomed");
        return raw;
    }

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
}
