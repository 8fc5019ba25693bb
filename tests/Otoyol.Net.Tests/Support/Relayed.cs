using System;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Tests.Support;

/// <summary>Reads the fields tests look at from server-to-client messages.</summary>
internal static class Relayed
{
    /// <summary>The first int after the kind: the view id of Destroyed, the creator of Instantiated, the sender of a relay.</summary>
    public static int FirstInt(byte[] m)
    {
        var r = new WireReader(m.AsSpan(1));
        r.TryReadInt(out int v);
        return v;
    }

    public static (int Sender, int ViewId, string Method) Rpc(byte[] m)
    {
        var r = new WireReader(m.AsSpan(1));
        r.TryReadInt(out int sender); r.TryReadInt(out _); r.TryReadInt(out int view); r.TryReadString(out string? method);
        return (sender, view, method ?? "");
    }

    /// <summary>The view ids and their owners of an Instantiated message.</summary>
    public static (int Id, int Owner)[] Views(byte[] m)
    {
        var r = new WireReader(m.AsSpan(1));
        r.TryReadInt(out _); r.TryReadInt(out _); r.TryReadString(out _); r.TryReadRaw(28, out _); r.TryReadByte(out _); r.TryReadBool(out _);
        r.TrySkipValue(out _);
        r.TryReadByte(out byte n);
        var list = new (int, int)[n];
        for (int i = 0; i < n; i++) { r.TryReadInt(out list[i].Item1); r.TryReadInt(out list[i].Item2); r.TryReadByte(out _); }
        return list;
    }

    public static short FailureCode(byte[] m)
    {
        var r = new WireReader(m.AsSpan(1));
        r.TryReadShort(out short code);
        return code;
    }
}
