namespace Otoyol.Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Take the player's mode, then the clip's; once when neither says.</summary>
    Default,

    /// <summary>Play to the end, hold the last pose and stop.</summary>
    Once,
    Loop,
    PingPong,

    /// <summary>Hold the last pose and keep playing.</summary>
    ClampForever,
}
