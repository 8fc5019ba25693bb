namespace Otoyol.Engine.Services;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,

    /// <summary>The player has answered the form.</summary>
    Obtained,
}
