namespace Otoyol.Net.Server;

/// <summary>A snapshot of one room for tools and tests.</summary>
public sealed record RoomStatus(string Name, string GameVersion, int PlayerCount, int MaxPlayers, int MasterActor, int CachedEntries, int Objects);
