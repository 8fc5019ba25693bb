/*
 * Gives each reason for refusing a create or join its own short, negative for the two general
 * ones.
 */
namespace Otoyol.Net.Protocol;

/// <summary>Codes of a refused create or join.</summary>
public static class NetErrorCode
{
    public const short InvalidOperation = -2;
    public const short InvalidRequest = -6;
    public const short RoomNotFound = 32758;
    public const short RoomClosed = 32764;
    public const short RoomFull = 32765;
    public const short RoomNameTaken = 32766;
}
