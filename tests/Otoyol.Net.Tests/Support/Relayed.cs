using System;
using System.Linq;
using Otoyol.Net.Protocol;
using Xunit;

namespace Otoyol.Net.Tests.Support;

/// <summary>Reads the fields tests look at from server-to-client messages.</summary>
internal static class Relayed
{
    private static WireReader Body(byte[] m) => new(m.AsSpan(1));

    /// <summary>The first int after the kind: the view id of Destroyed, the creator of Instantiated, the sender of a relay.</summary>
    public static int FirstInt(byte[] m)
    {
        var r = Body(m);
        r.TryReadInt(out int v);
        return v;
    }

    public static (int Sender, int ViewId, string Method) Rpc(byte[] m)
    {
        var r = Body(m);
        Assert.True(RpcRelayMessage.TryRead(ref r, out var rpc));
        return (rpc.Sender, rpc.ViewId, rpc.Method);
    }

    /// <summary>The view ids and their owners of an Instantiated message.</summary>
    public static (int Id, int Owner)[] Views(byte[] m)
    {
        var r = Body(m);
        Assert.True(InstantiatedMessage.TryRead(ref r, out var inst));
        return inst.Views.Select(v => (v.Id, v.Owner)).ToArray();
    }

    public static PlayerLeftMessage PlayerLeft(byte[] m)
    {
        var r = Body(m);
        Assert.True(PlayerLeftMessage.TryRead(ref r, out var left));
        return left;
    }
}
