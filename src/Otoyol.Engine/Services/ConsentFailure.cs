namespace Otoyol.Engine.Services;

/// <summary>How the simulated consent service misbehaves.</summary>
public enum ConsentFailure
{
    None,

    /// <summary>Updating the consent information reports an error.</summary>
    UpdateError,

    /// <summary>Loading or showing the form reports an error.</summary>
    FormError,
}
