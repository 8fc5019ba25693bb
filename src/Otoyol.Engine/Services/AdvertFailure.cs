namespace Otoyol.Engine.Services;

/// <summary>How the simulated advert service misbehaves, so every branch of the advert flow can be reached.</summary>
public enum AdvertFailure
{
    None,

    /// <summary>Every load reports an error.</summary>
    LoadError,

    /// <summary>Adverts load, but showing one fails.</summary>
    ShowError,

    /// <summary>A load never reports back.</summary>
    NeverFill,
}
