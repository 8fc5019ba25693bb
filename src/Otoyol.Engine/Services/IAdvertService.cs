using System;

namespace Otoyol.Engine.Services;

/// <summary>The rewarded-advert service. Every callback arrives on the main thread.</summary>
public interface IAdvertService
{
    bool IsInitialized { get; }

    void Initialize(Action<AdvertInitStatus> onComplete);

    /// <summary>Loads a rewarded advert of a unit; reports the advert, or null with an error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded);
}
