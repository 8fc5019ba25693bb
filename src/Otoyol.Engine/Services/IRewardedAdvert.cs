using System;

namespace Otoyol.Engine.Services;

/// <summary>A loaded rewarded advert. Events and callbacks arrive on the main thread.</summary>
public interface IRewardedAdvert
{
    string AdUnitId { get; }

    /// <summary>False once shown, destroyed or expired.</summary>
    bool CanShowAd();

    /// <summary>Shows the advert full screen; <paramref name="onUserEarnedReward"/> runs if it is watched to the end, before it closes.</summary>
    void Show(Action<AdvertReward> onUserEarnedReward);

    void Destroy();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdvertError>? OnAdFullScreenContentFailed;
    event Action<AdvertValue>? OnAdPaid;
}
