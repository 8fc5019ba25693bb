using System.Linq;
using Otoyol.Game.Common;
using Otoyol.Game.Online;
using Otoyol.Net.Server;
using Otoyol.Testing;

namespace Otoyol.Game.Tests.Online;

/// <summary>The room server rig with whole game clients, started in their start scene; waits give up after 20 s.</summary>
internal sealed class OnlineRig : RoomServerRig
{
    // The clients run many game seconds per wall second, so they send far faster than a real player, and a relay
    // tick of real time would hold many of their frames' streams at once.
    public OnlineRig(Action<RoomServerOptions>? tune = null)
        : base(Options(tune), _ => { }, TimeSpan.FromSeconds(20), yieldOnly: true, checkFirst: true)
    {
    }

    private static RoomServerOptions Options(Action<RoomServerOptions>? tune)
    {
        var options = new RoomServerOptions { MessageBurst = 1_000_000, MessagesPerSecond = 1_000_000, ByteBurst = 1 << 30, BytesPerSecond = 1 << 30, RelayTickMs = 1 };
        tune?.Invoke(options);
        return options;
    }

    /// <summary>A client started in its start scene and taken to the garage, waiting until it is in the lobby.</summary>
    public OnlineClient Add(string nick, int truckId = 0, bool toLobby = true, bool storeName = true, bool singlePlayer = false,
        Action<GameObject>? carExtras = null, Action? mapExtras = null, bool builtInServer = false, Action<World>? templates = null)
    {
        var c = new OnlineClient(Server.Port, nick, truckId, storeName, carExtras, mapExtras, templates);
        // No address set: the game's own server on 127.0.0.1 at that port, the one found there until this one starts it.
        if (builtInServer) c.Do(() => Network.Settings.ServerHost = "");
        if (singlePlayer) c.Do(() => Prefs.SetInt(GameKeys.IS_SINGLE, 1));
        AddWorld(c.World);
        c.Do(() => SceneManager.LoadScene("boot"));
        c.World.Step(2);
        c.Do(() => SceneManager.LoadScene("garaj"));
        if (toLobby) Until(() => c.InLobby && c.ActiveScene == "garaj", c.Nick + " is in the lobby");
        return c;
    }

    /// <summary>Everyone is on the map with one vehicle per player.</summary>
    public void UntilSpawned(params OnlineClient[] members)
    {
        int n = members.Length;
        Until(() => members.All(m => m.InRoom && m.Get(() => Network.CurrentRoom!.PlayerCount) == n && m.VehicleCount == n
                                     && m.Get(() => Network.IsMessageQueueRunning)),
            "every client has every player's vehicle");
    }

    /// <summary>The first client creates a room with the lobby's create button, the others join it from their room list.</summary>
    public void Room(string name, params OnlineClient[] members)
    {
        members[0].Do(() =>
        {
            members[0].RoomNameField!.text = name;
            members[0].Bridge!.CreateRoom();
        });
        Until(() => members[0].InRoom, members[0].Nick + " created " + name);
        for (int i = 1; i < members.Length; i++) Join(name, members[i]);
        UntilSpawned(members);
    }

    /// <summary>The client joins the room from its room list.</summary>
    public void Join(string name, OnlineClient m)
    {
        Until(() => m.Get(() => m.RoomList!.roomItems.ContainsKey(name)), m.Nick + " lists " + name);
        m.Do(() => m.RoomList!.roomItems[name].GetComponent<RoomItem>()!.JoinRoom());
        Until(() => m.InRoom, m.Nick + " joined " + name);
    }
}
