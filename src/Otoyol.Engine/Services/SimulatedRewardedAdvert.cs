/*
 * Holds the state and events of a single advert while the service drives it: showing passes the
 * advert to the service, which marks it used, attaches the countdown and calls the raise methods
 * as the show proceeds.
 */
using System;

namespace Otoyol.Engine.Services;

/// <summary>One advert loaded by <see cref="SimulatedAdvertService"/>.</summary>
internal sealed class SimulatedRewardedAdvert : IRewardedAdvert
{
    private readonly SimulatedAdvertService service;

    public SimulatedRewardedAdvert(SimulatedAdvertService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    /// <summary>
    /// Set by the service as soon as a show is accepted, even if that show then fails, so an advert
    /// is good for one attempt.
    /// </summary>
    public bool Used { get; set; }
    public bool Expired { get; set; }
    public bool IsDestroyed { get; private set; }
    public AdvertCountdown? Countdown { get; set; }
    public Action<AdvertReward>? OnReward { get; set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdvertError>? OnAdFullScreenContentFailed;
    public event Action<AdvertValue>? OnAdPaid;

    public bool CanShowAd() => !Used && !Expired && !IsDestroyed;

    public void Show(Action<AdvertReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        service.Show(this, onUserEarnedReward);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        // Lets the service drop the advert and take it off the screen if it is showing. The
        // handlers are cleared afterwards, so an event raised later, including the closing one,
        // reaches nobody.
        service.Destroyed(this);
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnAdPaid = null;
    }

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdvertError error) => OnAdFullScreenContentFailed?.Invoke(error);
    internal void RaisePaid(AdvertValue value) => OnAdPaid?.Invoke(value);
}
