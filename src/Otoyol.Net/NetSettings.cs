using System;

namespace Otoyol.Net;

/// <summary>Where the client connects. An empty host means the embedded server on 127.0.0.1, started in-process when none runs there.</summary>
public sealed class NetSettings
{
    public const int DefaultPort = 5055;

    public string ServerHost { get; set; } = "";
    public int ServerPort { get; set; } = DefaultPort;

    /// <summary>Reads "HOST:PORT", "HOST" or ":PORT"; false if it does not parse.</summary>
    public bool TrySetServer(string hostAndPort)
    {
        string host = hostAndPort;
        int port = ServerPort;
        int colon = hostAndPort.LastIndexOf(':');
        if (colon >= 0 && hostAndPort.IndexOf(']') < colon)
        {
            if (!int.TryParse(hostAndPort.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
                || port is <= 0 or > 65535)
                return false;
            host = hostAndPort[..colon];
        }
        ServerHost = host.Trim('[', ']');
        ServerPort = port;
        return true;
    }
}
