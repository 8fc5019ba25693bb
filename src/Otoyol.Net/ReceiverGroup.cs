namespace Otoyol.Net;

/// <summary>Who receives a raised event. All includes the sender, through the server.</summary>
public enum ReceiverGroup : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}
