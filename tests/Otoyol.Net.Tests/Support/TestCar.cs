/*
 * Gives tests a networked component whose remote calls, streamed value and Awake-time identity can
 * all be read back from public fields.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Tests.Support;

/// <summary>A networked test object: remote calls it received, a streamed speed, and what its view said at Awake.</summary>
public sealed class TestCar : NetBehaviour, INetObservable
{
    public List<string> Calls = new();
    public float Speed;
    /// <summary>
    /// Starts at -1 so that a received speed of 0 differs from nothing received.
    /// </summary>
    public float ReceivedSpeed = -1f;
    public int StreamReads;
    public int ViewIdAtAwake = -1;
    public int OwnerAtAwake = -1;

    protected override void Awake()
    {
        // Needs a NetView already present when Awake runs, which is why the template adds the view
        // first.
        ViewIdAtAwake = netView!.ViewID;
        OwnerAtAwake = netView.OwnerActorNr;
    }

    public int Honks;

    [NetRpc(OwnerOnly = true)]
    private void Honk() => Honks++;

    [NetRpc]
    private void Paint(int color, NetMessageInfo info) => Calls.Add($"Paint {color} from {info.Sender?.ActorNumber}");

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting) stream.SendNext(Speed);
        else
        {
            ReceivedSpeed = (float)stream.ReceiveNext()!;
            StreamReads++;
        }
    }
}
