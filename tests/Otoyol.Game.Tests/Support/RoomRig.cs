using System.Diagnostics;
using System.Threading;
using Otoyol.Net.Server;

namespace Otoyol.Game.Tests.Support;

/// <summary>A room server on an ephemeral port of 127.0.0.1 and one game world that has created a room on it.</summary>
internal sealed class RoomRig : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public RoomRig(World world)
    {
        World = world;
        Server = new RoomServer();
        Assert.True(Server.Start(0));
        using (world.Enter())
        {
            Network.Settings.ServerHost = "127.0.0.1";
            Network.Settings.ServerPort = Server.Port;
            Network.ConnectUsingSettings();
        }
        Until(() => Network.IsConnectedAndReady, "connected");
        using (world.Enter()) Network.CreateRoom("rig", new RoomOptions { MaxPlayers = 4 });
        Until(() => Network.InRoom, "in the room");
    }

    public World World { get; }
    public RoomServer Server { get; }

    /// <summary>Steps the world until the condition holds (read inside the world); the network needs real time to pass.</summary>
    public void Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            World.Step(1);
            using (World.Enter()) if (condition()) return;
            if (watch.Elapsed > Bound) Assert.Fail("Timed out waiting until " + what + ".");
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        Server.Stop();
    }
}
