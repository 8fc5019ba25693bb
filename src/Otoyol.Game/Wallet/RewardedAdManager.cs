/*
 * Consent, service start and loading follow one another through callbacks: Start leads to
 * StartConsentAndAdsFlow, then InitializeAds, then LoadRewardedAd, which stores the advert and
 * wires its events in Attach. ShowRewardedAd stores the caller's two callbacks and puts the advert
 * up; from there the advert's events decide the outcome. A close with the reward earned starts
 * GiveRewardSafelyAfterAdClosed, while any other close or a failure clears the request and tells
 * the caller. Both ways end in loading the next advert. The flags isShowingAd and
 * rewardCallbackRunning together mark the time in which a new request is refused.
 */
using System.Globalization;

namespace Otoyol.Game.Wallet;

/// <summary>
/// The one gateway to rewarded adverts: runs the consent step, starts the advert service, keeps one advert loaded,
/// shows it on request and hands the caller's reward over one frame plus 0.25 s of real time after the advert closed
/// with its reward earned. At most one advert or hand-out runs at a time; a second request is refused, never queued.
/// </summary>
public class RewardedAdManager : GameBehaviour
{
    /// <summary>
    /// Five minutes, written to the network's background keep-alive at start, before a show, when
    /// the advert opens and when the app pauses under it.
    /// </summary>
    private const float KeepAliveSeconds = 300f;
    private static readonly WorldLocal<RewardedAdManager?> Live = new();

    public static RewardedAdManager? instance
    {
        get => Live.Value;
        private set => Live.Value = value;
    }

    public IRewardedAdvert? rewardedAd;
    public Action? pendingRewardAction;
    /// <summary>
    /// Means that initialisation has begun, not that an advert is ready; readiness is judged by
    /// rewardedAd and its CanShowAd.
    /// </summary>
    public bool adsInitialized;
    public bool isShowingAd;
    public bool rewardEarned;
    /// <summary>
    /// True during the wait after the close and while the reward callback runs, when isShowingAd is
    /// already false again.
    /// </summary>
    public bool rewardCallbackRunning;
    public string adUnitId = "";

    // Told when the running request ends without a reward, for callers that hold something until the reward comes.
    private Action? pendingNoRewardAction;
    private bool duplicate;

    protected override void Awake()
    {
        // The first manager to wake keeps the place. A later one marks itself duplicate, so that
        // its Start does not run the consent flow a second time.
        if (instance != null && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        Network.KeepAliveInBackground = KeepAliveSeconds;
        // An id already set on the component wins; otherwise it comes from the game settings, or
        // from default AdvertSettings when no settings service is registered.
        if (string.IsNullOrEmpty(adUnitId))
            adUnitId = (World.Current.GetService<GameSettings>()?.Adverts ?? new AdvertSettings()).RewardedUnitId;
    }

    protected override void Start()
    {
        if (duplicate) return;
        StartConsentAndAdsFlow();
    }

    public void StartConsentAndAdsFlow()
    {
        var consent = World.Current.GetService<IConsentService>();
        if (consent is null)
        {
            InitializeAds();
            return;
        }
        // An error in either consent step is logged and the flow goes on to InitializeAds. A
        // failed update skips the form.
        consent.Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = false }, updateError =>
        {
            // True once this object has been destroyed. The services may call back after that, so
            // each callback tests it before touching any state.
            if (this == null) return;
            if (updateError is not null)
            {
                Log.Warning("Consent hata: " + updateError.Message);
                InitializeAds();
                return;
            }
            consent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (this == null) return;
                if (formError is not null) Log.Warning("Consent form hata: " + formError.Message);
                InitializeAds();
            });
        });
    }

    public void RequestATTThenInitAds() => InitializeAds();

    public void InitializeAds()
    {
        if (adsInitialized) return;
        // Set before the service answers, so a second call in the meantime cannot start it twice.
        adsInitialized = true;
        var ads = World.Current.GetService<IAdvertService>();
        if (ads is null)
        {
            Log.Warning("Rewarded reklam yüklenemedi: reklam servisi yok");
            return;
        }
        ads.Initialize(_ =>
        {
            if (this == null) return;
            Log.Info("Reklam servisi hazır");
            LoadRewardedAd();
        });
    }

    public void LoadRewardedAd()
    {
        // Loading destroys the current advert first, so it must not run while that advert is on
        // screen. The close and failure handlers therefore reset isShowingAd before they call
        // this.
        if (!adsInitialized || isShowingAd) return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        var ads = World.Current.GetService<IAdvertService>();
        if (ads is null) return;
        ads.LoadRewarded(adUnitId, new AdRequest(), (ad, error) =>
        {
            if (this == null)
            {
                // Nobody is left to own the advert that has just arrived, so it is released here.
                ad?.Destroy();
                return;
            }
            if (ad is null || error is not null)
            {
                Log.Warning("Rewarded reklam yüklenemedi: " + (error?.ToString() ?? ""));
                return;
            }
            if (isShowingAd)
            {
                // A load begun before the advert went up: the one on screen must live until it closes.
                ad.Destroy();
                return;
            }
            // Two loads can overlap, as each request replaces rewardedAd only when its answer
            // comes. The later answer wins and the earlier advert is released.
            if (rewardedAd is not null && !ReferenceEquals(rewardedAd, ad)) rewardedAd.Destroy();
            rewardedAd = ad;
            Attach(ad);
            Log.Info("Rewarded reklam yüklendi");
        });
    }

    /// <summary>
    /// Shows a rewarded advert and runs <paramref name="onRewarded"/> once it has closed with its reward earned.
    /// <paramref name="onNoReward"/>, when given, runs instead on every refusal, failure and early close.
    /// </summary>
    public void ShowRewardedAd(Action onRewarded, Action? onNoReward = null)
    {
        if (!adsInitialized)
        {
            Log.Warning("Reklam sistemi henüz hazır değil");
            Notify(onNoReward);
            return;
        }
        // This refusal leaves the pending fields alone, because they belong to the request already
        // running; only the new caller is told.
        if (isShowingAd || rewardCallbackRunning)
        {
            Log.Warning("Zaten rewarded reklam/ödül işlemi devam ediyor");
            Notify(onNoReward);
            return;
        }
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            Network.KeepAliveInBackground = KeepAliveSeconds;
            pendingRewardAction = onRewarded;
            pendingNoRewardAction = onNoReward;
            // Set before Show rather than left to the opened event, so a second request in between
            // is refused.
            isShowingAd = true;
            rewardEarned = false;
            rewardedAd.Show(_ =>
            {
                Log.Info("Ödül kazanıldı. Reklam tamamen kapanınca verilecek.");
                // Only notes the reward. The close handler reads this flag, so the reward must be
                // reported before the close to count.
                rewardEarned = true;
            });
            return;
        }
        Log.Warning("Rewarded reklam hazır değil, tekrar yükleniyor");
        pendingRewardAction = null;
        pendingNoRewardAction = null;
        rewardEarned = false;
        rewardCallbackRunning = false;
        // The caller is not kept waiting for this load: it gets its no-reward answer now and has
        // to ask again.
        LoadRewardedAd();
        Notify(onNoReward);
    }

    /// <summary>
    /// Forgets the request without calling either callback. If an advert is still on screen, its
    /// close then finds no reward action and nobody to notify.
    /// </summary>
    public void ClearPendingReward()
    {
        pendingRewardAction = null;
        pendingNoRewardAction = null;
        rewardEarned = false;
        rewardCallbackRunning = false;
    }

    private void Attach(IRewardedAdvert ad)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            if (this == null) return;
            Log.Info("Rewarded reklam açıldı");
            isShowingAd = true;
            Network.KeepAliveInBackground = KeepAliveSeconds;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            if (this == null) return;
            Log.Info("Rewarded reklam kapandı");
            isShowingAd = false;
            if (rewardEarned && pendingRewardAction is not null)
            {
                StartCoroutine(GiveRewardSafelyAfterAdClosed());
                return;
            }
            // Copied first because ClearPendingReward empties the field. The caller is told last,
            // when the state is reset and a new load has been requested.
            var noReward = pendingNoRewardAction;
            ClearPendingReward();
            LoadRewardedAd();
            Notify(noReward);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            if (this == null) return;
            Log.Warning("Rewarded gösterim hatası: " + error);
            var noReward = pendingNoRewardAction;
            isShowingAd = false;
            ClearPendingReward();
            LoadRewardedAd();
            Notify(noReward);
        };
        ad.OnAdPaid += value =>
        {
            if (this == null) return;
            Log.Info("Rewarded gelir olayı: " + value.Value.ToString(CultureInfo.InvariantCulture));
        };
    }

    private IEnumerator GiveRewardSafelyAfterAdClosed()
    {
        // The local copy carries the reward through the wait, so clearing the pending fields
        // meanwhile does not lose it.
        var action = pendingRewardAction;
        pendingRewardAction = null;
        pendingNoRewardAction = null;
        rewardEarned = false;
        rewardCallbackRunning = true;
        yield return null;
        // Counts real time, so a game paused by its time scale still hands the reward over.
        yield return new WaitForSecondsRealtime(0.25f);
        if (action is not null)
        {
            // An exception from the caller is logged here; otherwise the flag below would stay set
            // and later requests would be refused.
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("Reward callback çalışırken hata oluştu: " + e);
            }
        }
        // Cleared only after the callback, so a callback that asks for another advert at once is
        // refused.
        rewardCallbackRunning = false;
        LoadRewardedAd();
    }

    private static void Notify(Action? noReward)
    {
        if (noReward is null) return;
        try
        {
            noReward();
        }
        catch (Exception e)
        {
            Log.Error("Reward callback çalışırken hata oluştu: " + e);
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!pause || !isShowingAd) return;
        Network.KeepAliveInBackground = KeepAliveSeconds;
        Log.Info("Reklam sırasında uygulama pause oldu, Net background süresi uzatıldı.");
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the place held by the manager in use.
        if (ReferenceEquals(instance, this)) instance = null;
        rewardedAd?.Destroy();
        rewardedAd = null;
        pendingRewardAction = null;
        pendingNoRewardAction = null;
        rewardCallbackRunning = false;
        isShowingAd = false;
        rewardEarned = false;
    }
}
