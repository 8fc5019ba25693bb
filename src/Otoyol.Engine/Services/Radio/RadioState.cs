namespace Otoyol.Engine.Services.Radio;

public enum RadioState
{
    /// <summary>No station set.</summary>
    Off,

    /// <summary>Waiting for the station's answer and its first second of sound.</summary>
    Connecting,

    Playing,

    /// <summary>The station did not answer, broke off, or sent nothing playable; see the player's problem.</summary>
    Failed,
}
