/*
 * Builds and checks the bytes that open a connection: four magic bytes, a revision byte, then the
 * game version. TryParse only extracts the version; comparing it with the expected one is left to
 * the caller.
 */
using System;
using System.Text;

namespace Otoyol.Net.Protocol;

/// <summary>The data a client sends with its connection request: magic, protocol revision and game version.</summary>
public static class Handshake
{
    public const byte ProtocolRevision = 1;
    private static ReadOnlySpan<byte> Magic => "OTYL"u8;

    public static byte[] Build(string gameVersion)
    {
        var w = new WireWriter(64);
        w.WriteBytesRaw(Magic);
        w.WriteByte(ProtocolRevision);
        w.WriteString(gameVersion);
        return w.ToArray();
    }

    public static bool TryParse(ReadOnlySpan<byte> data, out string gameVersion)
    {
        gameVersion = "";
        var r = new WireReader(data);
        // The magic and revision come first, so foreign data is refused before any string is read.
        if (!r.TryReadRaw(4, out var magic) || !magic.SequenceEqual(Magic)) return false;
        if (!r.TryReadByte(out byte rev) || rev != ProtocolRevision) return false;
        if (!r.TryReadString(out string? v, WireLimits.MaxGameVersionChars) || v == null) return false;
        if (!r.AtEnd) return false;
        gameVersion = v;
        return true;
    }

    /// <summary>
    /// Writes no byte order mark, and throws on invalid bytes instead of putting replacement
    /// characters in.
    /// </summary>
    internal static Encoding Utf8 { get; } = new UTF8Encoding(false, true);
}
