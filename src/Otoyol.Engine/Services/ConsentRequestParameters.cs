namespace Otoyol.Engine.Services;

/// <summary>What the game tells the consent service about the player.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
}
