/*
 * Runs a timed overlay that does no loading of its own: the percentage comes only from elapsed
 * real time. Awake keeps one live instance per world and hides the panels; StartLoading then
 * starts the Overlay coroutine, which holds the pause, drives the label and releases the hold at
 * the end. The instance flag isLoading blocks a second run and turns the icon in Update, while the
 * static IsLoading gives other code the same state.
 */
using Otoyol.Engine.UI;

namespace Otoyol.Game.Startup;

/// <summary>
/// An overlay any button can start: the game pauses under a blur and a loading panel that counts to "%100" in real
/// time, then goes. Its pause is its own hold, so a scene that unloads mid-run takes the pause with it.
/// </summary>
public class GlobalFakeLoadingManager : GameBehaviour
{
    private static readonly WorldLocal<GlobalFakeLoadingManager?> Live = new();
    private static readonly WorldLocal<bool> Running = new();

    public static GlobalFakeLoadingManager? Instance
    {
        // A destroyed instance reads as null, so the next one to wake can take its place without
        // the slot being cleared.
        get => Live.Value is { IsAlive: true } live ? live : null;
        private set => Live.Value = value;
    }

    public GameObject? loadingPanel;
    public GameObject? blurPanel;
    public Text? loadingText;
    public RectTransform? loadingIcon;
    public Image? blurImage;
    public float defaultDuration = 2f;
    public bool isLoading;

    public static bool IsLoading
    {
        get => Running.Value;
        private set => Running.Value = value;
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        else
        {
            Destroy(gameObject);
            return;
        }
        if (loadingPanel != null) loadingPanel.SetActive(false);
        if (blurPanel != null) blurPanel.SetActive(false);
        if (blurImage != null) blurImage.raycastTarget = true;
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake has isLoading false and returns here, leaving the shared
        // flag of the running instance alone.
        if (!isLoading) return;
        isLoading = false;
        IsLoading = false;
    }

    protected override void Update()
    {
        if (isLoading && loadingIcon != null) loadingIcon.transform.Rotate(0f, 0f, -300f * Time.unscaledDeltaTime);
    }

    public void StartLoading() => StartLoading(defaultDuration);

    public void StartLoading(float duration)
    {
        if (isLoading) return;
        StartCoroutine(Overlay(duration));
    }

    private IEnumerator Overlay(float duration)
    {
        isLoading = true;
        IsLoading = true;
        World.Current.Pauses.Hold(this);
        if (blurImage != null) blurImage.raycastTarget = true;
        if (blurPanel != null) blurPanel.SetActive(true);
        if (loadingPanel != null) loadingPanel.SetActive(true);
        float timer = 0f;
        // Unscaled time keeps the count moving under the pause. With a duration of 2, a timer of
        // 0.25 gives 12.5, rounded to the even 12 and shown as "%12". A zero or negative duration
        // skips the loop, so nothing is divided by zero.
        while (timer < duration)
        {
            timer += Time.unscaledDeltaTime;
            float percent = Mathf.Clamp((float)Math.Round(timer / duration * 100f, MidpointRounding.ToEven), 0f, 100f);
            if (loadingText != null) loadingText.text = LoadingPercent.Text(percent);
            yield return null;
        }
        if (loadingText != null) loadingText.text = "%100";
        yield return new WaitForSecondsRealtime(0.25f);
        if (loadingPanel != null) loadingPanel.SetActive(false);
        if (blurPanel != null) blurPanel.SetActive(false);
        World.Current.Pauses.Release(this);
        isLoading = false;
        IsLoading = false;
    }
}
