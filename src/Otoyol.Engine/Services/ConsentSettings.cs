namespace Otoyol.Engine.Services;

/// <summary>The user-consent service and its simulation.</summary>
public sealed class ConsentSettings
{
    /// <summary>Whether the consent form is asked for until the player has answered it once.</summary>
    public bool FormRequired { get; set; } = true;

    public ConsentFailure Failure { get; set; } = ConsentFailure.None;
}
