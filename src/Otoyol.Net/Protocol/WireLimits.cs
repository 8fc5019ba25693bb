namespace Otoyol.Net.Protocol;

/// <summary>Hard limits of the wire format. The server refuses anything beyond them.</summary>
public static class WireLimits
{
    /// <summary>Largest packet either side accepts.</summary>
    public const int MaxPacketBytes = 64 * 1024;
    /// <summary>Largest unreliable stream packet a client sends; bigger batches are split.</summary>
    public const int MaxStreamPacketBytes = 1100;
    /// <summary>Largest part of one observed component in one stream message.</summary>
    public const int MaxStreamPartBytes = 1000;
    public const int MaxStringBytes = 16 * 1024;
    public const int MaxArrayLength = 16 * 1024;
    public const int MaxValueDepth = 8;

    public const int MaxNickNameChars = 32;
    public const int MaxRoomNameChars = 64;
    public const int MaxPropertyKeyChars = 64;
    public const int MaxPrefabIdChars = 128;
    public const int MaxMethodNameChars = 128;
    public const int MaxGameVersionChars = 32;
    public const int MaxLobbyKeys = 16;

    /// <summary>Encoded size of one property table in one message.</summary>
    public const int MaxPropertySetBytes = 8 * 1024;
    /// <summary>Encoded size of all of one player's properties.</summary>
    public const int MaxPlayerPropertiesBytes = 16 * 1024;
    /// <summary>Encoded size of all of a room's properties.</summary>
    public const int MaxRoomPropertiesBytes = 32 * 1024;
    public const int MaxRpcArgsBytes = 16 * 1024;
    public const int MaxEventBytes = 16 * 1024;
    public const int MaxInstantiationDataBytes = 8 * 1024;
    public const int MaxViewsPerObject = 64;
    /// <summary>Largest vector component (metres, metres a second, scale) a pose, a velocity or a stream may carry.</summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>View ids are actor * ViewRange + n with n in 1..ViewRange-1.</summary>
    public const int ViewRange = 1000;
    /// <summary>Ids below this (in range 0) are authored into scenes; from it up to ViewRange-1 the master hands them to room objects.</summary>
    public const int FirstRoomObjectViewId = 500;

    /// <summary>Highest user event code; the rest are kept for the service.</summary>
    public const byte MaxEventCode = 199;
}
