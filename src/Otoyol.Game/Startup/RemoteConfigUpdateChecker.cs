/*
 * Decides at start whether this build may go on. Start prepares the hidden panel and asks the
 * service for its dependency status; if available, Configure sets defaults, fetches, activates and
 * only then reads the values. An older version leads to ShowPanel, which holds the pause and fades
 * the panel in, and the button ends in OpenStore. Any failure on the way is logged and leaves the
 * panel closed, so the game continues.
 */
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Startup;

/// <summary>
/// The minimum-version gate: reads the lowest allowed version and the store address from the remote configuration
/// and, when this build is older, opens an update panel that never closes and whose button opens the store page.
/// </summary>
public class RemoteConfigUpdateChecker : GameBehaviour
{
    public const string MinimumVersionKey = "minimum_version_android";
    public const string UpdateUrlKey = "update_url_android";

    public GameObject? updatePanel;
    public Button? updateButton;
    /// <summary>
    /// Set on the first Start; if it is already true, the whole check is skipped.
    /// </summary>
    public bool started;
    public string storeUrl = "";
    [NonCloned] public CanvasGroup? panelCanvasGroup;
    [NonCloned] public CanvasGroup? buttonCanvasGroup;

    /// <summary>
    /// Without a settings service, the page comes from the defaults of a new StartupSettings.
    /// </summary>
    private static string BuiltInStorePage => World.Current.GetService<GameSettings>()?.Startup.StorePageUrl ?? new StartupSettings().StorePageUrl;

    protected override void Start()
    {
        if (started) return;
        started = true;
        // The canvas groups must exist before SetFade runs, since it skips a missing group; one is
        // added where the object has none.
        if (updatePanel != null) panelCanvasGroup = updatePanel.GetComponent<CanvasGroup>() ?? updatePanel.AddComponent<CanvasGroup>();
        if (updateButton != null) buttonCanvasGroup = updateButton.GetComponent<CanvasGroup>() ?? updateButton.gameObject.AddComponent<CanvasGroup>();
        SetFade(0f, false);
        if (updatePanel != null) updatePanel.SetActive(false);
        if (updateButton != null)
        {
            updateButton.onClick.RemoveAllListeners();
            updateButton.onClick.AddListener(OpenStore);
        }
        var service = World.Current.GetService<IRemoteConfigService>();
        if (service == null)
        {
            Log.Error("RemoteConfig hata: " + DependencyStatus.UnavailableMissing);
            return;
        }
        service.CheckAndFixDependenciesAsync().ContinueWith(op =>
        {
            // The status can arrive after this object is destroyed, when no coroutine should be
            // started on it.
            if (!IsAlive) return;
            var status = op.Result;
            if (op.IsCompletedSuccessfully && status == DependencyStatus.Available)
            {
                Log.Info("RemoteConfig hazır");
                StartCoroutine(Configure(service));
            }
            else Log.Error("RemoteConfig hata: " + status);
        });
    }

    private IEnumerator Configure(IRemoteConfigService service)
    {
        // These values stand in for keys the remote configuration does not supply. With the
        // default minimum of 1.0.0, a build at 1.0.0 or later opens no panel.
        var defaults = new Dictionary<string, object>
        {
            ["minimum_version_android"] = "1.0.0",
            ["minimum_version_ios"] = "1",
            [UpdateUrlKey] = BuiltInStorePage,
            ["update_url_ios"] = BuiltInStorePage,
        };
        var config = service.DefaultInstance;
        Log.Info("RemoteConfig Remote Config başlatıldı.");

        var set = config.SetDefaultsAsync(defaults);
        yield return set;
        if (set.IsFaulted)
        {
            Log.Error("RemoteConfig SetDefaults hata: " + set.Error);
            yield break;
        }
        Log.Info("RemoteConfig default değerler yüklendi.");

        var fetch = config.FetchAsync(TimeSpan.Zero);
        yield return fetch;
        if (fetch.IsFaulted)
        {
            Log.Error("RemoteConfig Fetch hata: " + fetch.Error);
            yield break;
        }
        Log.Info("RemoteConfig fetch tamamlandı.");

        var activate = config.ActivateAsync();
        yield return activate;
        if (activate.IsFaulted)
        {
            Log.Error("RemoteConfig Activate hata: " + activate.Error);
            yield break;
        }
        Log.Info("RemoteConfig activate tamamlandı.");

        string minimum = config.GetValue(MinimumVersionKey).StringValue;
        string current = Application.version;
        // Stored before the version check, so the address is in place by the time the panel's
        // button can be pressed.
        storeUrl = config.GetValue(UpdateUrlKey).StringValue;
        Log.Info("ANDROID Current Version: " + current);
        Log.Info("ANDROID Minimum Version RemoteConfig: " + minimum);
        Log.Info("ANDROID Store URL RemoteConfig: " + storeUrl);

        Version currentVersion, minimumVersion;
        // Version.Parse needs two to four numeric parts: "1" or "1.0-beta" throws, and the check
        // then ends with the panel closed.
        try
        {
            currentVersion = Version.Parse(current);
            minimumVersion = Version.Parse(minimum);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Log.Error("Android version parse hata: " + e.Message);
            yield break;
        }
        Log.Info("ANDROID Version karşılaştırması: Current = " + currentVersion + " / Minimum = " + minimumVersion);
        // Parts compare as numbers, so 1.9.0 is older than 1.10.0, which a text comparison would
        // reverse. A missing part counts as lower than zero: 1.2 is older than 1.2.0 and opens the
        // panel.
        if (currentVersion < minimumVersion)
        {
            Log.Info("Güncelleme gerekli. Panel açılıyor.");
            ShowPanel();
        }
        else Log.Info("Güncelleme gerekli değil. Panel açılmadı.");
    }

    public void ShowPanel()
    {
        if (updatePanel == null)
        {
            Log.Error("Update Panel atanmamış!");
            return;
        }
        Log.Info("ShowPanel çalıştı.");
        updatePanel.SetActive(true);
        // No method of this class releases this hold, so the game stays paused behind the panel.
        World.Current.Pauses.Hold(this);
        StartCoroutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        const float duration = 2f;
        float timer = 0f;
        SetFade(0f, false);
        while (timer < duration)
        {
            // The pause is already held, so the fade counts unscaled time: 0.5 of the 2 seconds
            // gives an alpha of 0.25.
            timer += Time.unscaledDeltaTime;
            SetFade(Mathf.Clamp01(timer / duration), false);
            yield return null;
        }
        // Only this last step makes the button live; until then a tap during the fade does
        // nothing.
        SetFade(1f, true);
    }

    private void SetFade(float alpha, bool buttonLive)
    {
        if (panelCanvasGroup != null) panelCanvasGroup.alpha = alpha;
        if (buttonCanvasGroup == null) return;
        buttonCanvasGroup.alpha = alpha;
        buttonCanvasGroup.interactable = buttonLive;
        buttonCanvasGroup.blocksRaycasts = buttonLive;
    }

    /// <summary>
    /// Opens the store page. The address comes from the remote configuration, so only an https address is opened;
    /// anything else (or nothing) opens the built-in page.
    /// </summary>
    public void OpenStore()
    {
        // The fallback overwrites storeUrl, so later clicks use the built-in page too. It also
        // covers the empty address that stands before Configure has read one.
        if (!IsHttps(storeUrl)) storeUrl = BuiltInStorePage;
        Log.Info("Store açılıyor: " + storeUrl);
        Browser.Open(storeUrl);
    }

    /// <summary>
    /// An empty or relative address fails TryCreate, and an absolute one with another scheme, such
    /// as http, fails the comparison.
    /// </summary>
    private static bool IsHttps(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var uri) && string.Equals(uri.Scheme, Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase);
}
