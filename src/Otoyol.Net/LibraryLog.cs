using LiteNetLib;

namespace Otoyol.Net;

/// <summary>
/// Keeps the network library off the console. Every failure it meets reaches us as a result or an event that we log
/// in one line ourselves (a port already taken is "Room server could not bind …"), so its own lines, a bind error
/// with its whole stack trace among them, are dropped.
/// </summary>
internal static class LibraryLog
{
    private sealed class Quiet : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args) { }
    }

    public static void Install() => NetDebug.Logger ??= new Quiet();
}
