using System;

namespace Otoyol.Net;

/// <summary>
/// Where the client connects. Until something sets them here, the room section of the game's settings file (the
/// world's game settings) decides. An empty host means the embedded server on 127.0.0.1, started in-process when none
/// runs there.
/// </summary>
public sealed class NetSettings
{
    public const int DefaultPort = 47700;

    private string serverHost = "";
    private int serverPort = DefaultPort;

    public string ServerHost
    {
        get => serverHost;
        set
        {
            serverHost = value ?? "";
            IsSet = true;
        }
    }

    public int ServerPort
    {
        get => serverPort;
        set
        {
            serverPort = value;
            IsSet = true;
        }
    }

    /// <summary>Whether the host or port was set here (then the settings file is not consulted).</summary>
    public bool IsSet { get; private set; }

    /// <summary>Reads "HOST:PORT", "HOST" or ":PORT" (an IPv6 address in brackets); false if it does not parse.</summary>
    public bool TrySetServer(string hostAndPort)
    {
        string host = hostAndPort;
        int port = serverPort;
        int colon = hostAndPort.LastIndexOf(':');
        if (colon >= 0 && hostAndPort.IndexOf(']') < colon && (hostAndPort.StartsWith('[') || hostAndPort.IndexOf(':') == colon))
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
