using Otoyol.Engine.Audio;
using Otoyol.Game.Common;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// The vehicle's horns: the owner's press and release reach every copy as calls in a room, and play here outside a
/// room (the single-player vehicle is the local player's).
/// </summary>
public class Car_HornNetwork : NetBehaviour
{
    public List<AudioSource?> hornSounds = new();

    public bool CanUseNet() => Network.IsConnected && Network.InRoom;

    public void HornDown(int hornIndex) => Send(nameof(RPC_HornDown), hornIndex, RPC_HornDown);

    public void HornUp(int hornIndex) => Send(nameof(RPC_HornUp), hornIndex, RPC_HornUp);

    private void Send(string call, int hornIndex, Action<int> handler)
    {
        var view = netView;
        if (!ViewOwnership.IsLocalPlayers(view)) return;
        if (CanUseNet() && view != null) view.RPC(call, RpcTarget.All, hornIndex);
        else handler(hornIndex);
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_HornDown(int hornIndex)
    {
        if (hornIndex < 0 || hornIndex >= hornSounds.Count) return;
        var source = hornSounds[hornIndex];
        if (source != null && !source.isPlaying) source.Play();
    }

    [NetRpc(OwnerOnly = true)]
    public void RPC_HornUp(int hornIndex)
    {
        if (hornIndex < 0 || hornIndex >= hornSounds.Count) return;
        hornSounds[hornIndex]?.Stop();
    }
}
