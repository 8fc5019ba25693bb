namespace Otoyol.Engine.Services;

/// <summary>The rewarded-advert service and its simulation.</summary>
public sealed class AdvertSettings
{
    /// <summary>The rewarded-advert unit of the advertising account.</summary>
    public string RewardedUnitId { get; set; } = "otoyol-sim/rewarded-1";

    /// <summary>Seconds the simulated advert runs before its reward.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>Real seconds the service takes to start.</summary>
    public float InitSeconds { get; set; } = 0.2f;

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    public AdvertFailure Failure { get; set; } = AdvertFailure.None;

    /// <summary>Value reported by the paid event of each shown advert, in micros of <see cref="PaidCurrency"/>.</summary>
    public long PaidValueMicros { get; set; } = 2500;

    public string PaidCurrency { get; set; } = "USD";
}
