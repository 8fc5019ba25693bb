using Otoyol.Testing;

namespace Otoyol.Game.Tests.Support;

/// <summary>The room server rig with one game world that has created a room on it.</summary>
internal sealed class RoomRig : RoomServerRig
{
    public RoomRig(World world)
    {
        World = world;
        AddWorld(world);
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

    /// <summary>Steps the world until the condition holds, read inside the world.</summary>
    public new void Until(Func<bool> condition, string what) => base.Until(() =>
    {
        using (World.Enter()) return condition();
    }, what);
}
