using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Services;

/// <summary>
/// Rewarded adverts without an advertising network: a load takes a moment of real time and gives an advert that
/// plays as a full-screen countdown (through the registered <see cref="IAdvertPresenter"/>, if any). Watched to the
/// end it grants the reward and then closes; closed early it only closes. <see cref="Failure"/> makes loads fail,
/// shows fail or loads never answer. Everything runs in the frame loop, on real time, so it also runs while the
/// game is paused.
/// </summary>
public sealed class SimulatedAdvertService : IAdvertService, IWorldSystem
{
    private readonly World world;
    private readonly List<(double Due, Action Action)> timers = new();
    private readonly List<SimulatedRewardedAdvert> loaded = new();
    private double now;
    private bool initializing;
    private SimulatedRewardedAdvert? showing;

    public SimulatedAdvertService(World world, AdvertSettings settings)
    {
        this.world = world;
        Settings = settings;
    }

    public AdvertSettings Settings { get; }

    /// <summary>How loads and shows misbehave from now on (the settings' switch; tests and scripts may change it).</summary>
    public AdvertFailure Failure
    {
        get => Settings.Failure;
        set => Settings.Failure = value;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public AdvertCountdown? ActiveCountdown => showing?.Countdown;

    /// <summary>Loads asked for so far, for tests.</summary>
    public int LoadRequests { get; private set; }

    public int Order => -100;

    public void Initialize(Action<AdvertInitStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (IsInitialized)
        {
            world.Post(() => onComplete(new AdvertInitStatus(true, "already started")));
            return;
        }
        initializing = true;
        After(Settings.InitSeconds, () =>
        {
            IsInitialized = true;
            initializing = false;
            onComplete(new AdvertInitStatus(true, "simulated advert network ready"));
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAdvert?, AdvertError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadRequests++;
        if (string.IsNullOrEmpty(adUnitId))
        {
            world.Post(() => onLoaded(null, new AdvertError(1, "Invalid request: the advert unit is empty.")));
            return;
        }
        var failure = Failure;
        if (failure == AdvertFailure.NeverFill) return;
        After(Settings.LoadSeconds, () =>
        {
            if (!IsInitialized && !initializing)
            {
                onLoaded(null, new AdvertError(0, "Internal error: the advert service has not been started."));
                return;
            }
            if (failure == AdvertFailure.LoadError)
            {
                onLoaded(null, new AdvertError(3, "No fill."));
                return;
            }
            var advert = new SimulatedRewardedAdvert(this, adUnitId);
            loaded.Add(advert);
            onLoaded(advert, null);
        });
    }

    /// <summary>The player presses the advert's close button.</summary>
    public void CloseActiveAdvert() => showing?.Countdown?.RequestClose();

    /// <summary>Makes every loaded, unshown advert expire, as a stale advert does.</summary>
    public void ExpireLoadedAdverts()
    {
        foreach (var a in loaded) a.Expired = true;
        loaded.Clear();
    }

    void IWorldSystem.OnFrameStart(World w)
    {
        now += w.TimeState.unscaledDeltaTime;
        for (int i = 0; i < timers.Count;)
        {
            if (timers[i].Due > now + 1E-6) { i++; continue; }
            var action = timers[i].Action;
            timers.RemoveAt(i);
            action();
        }
        if (showing?.Countdown is not { } countdown) return;
        countdown.Advance(w.TimeState.unscaledDeltaTime);
        if (countdown.IsOver) Finish(showing);
    }

    internal void Show(SimulatedRewardedAdvert advert, Action<AdvertReward> onReward)
    {
        if (!advert.CanShowAd())
        {
            world.Post(() => advert.RaiseFailed(new AdvertError(4, "The advert is not ready to be shown.")));
            return;
        }
        loaded.Remove(advert);
        advert.Used = true;
        if (Failure == AdvertFailure.ShowError || showing is not null)
        {
            var error = showing is not null
                ? new AdvertError(5, "Another advert is already on screen.")
                : new AdvertError(2, "The advert could not be shown.");
            world.Post(() => advert.RaiseFailed(error));
            return;
        }
        advert.Countdown = new AdvertCountdown(Settings.CountdownSeconds, advert.AdUnitId);
        advert.OnReward = onReward;
        showing = advert;
        world.Post(() =>
        {
            if (!ReferenceEquals(showing, advert)) return;
            world.GetService<IAdvertPresenter>()?.Open(advert.Countdown);
            advert.RaiseOpened();
            advert.RaisePaid(new AdvertValue(Settings.PaidValueMicros, Settings.PaidCurrency));
        });
    }

    internal void Destroyed(SimulatedRewardedAdvert advert)
    {
        loaded.Remove(advert);
        if (!ReferenceEquals(showing, advert) || advert.Countdown is null) return;
        showing = null;
        world.GetService<IAdvertPresenter>()?.Close(advert.Countdown);
    }

    private void Finish(SimulatedRewardedAdvert advert)
    {
        showing = null;
        var countdown = advert.Countdown!;
        world.GetService<IAdvertPresenter>()?.Close(countdown);
        if (countdown.IsFinished) advert.OnReward?.Invoke(new AdvertReward("reward", 1));
        advert.OnReward = null;
        advert.RaiseClosed();
    }

    private void After(float seconds, Action action) => timers.Add((now + Math.Max(0f, seconds), action));
}
