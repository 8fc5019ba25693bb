using Otoyol.Engine.Http;
using Otoyol.Engine.Services;

namespace Otoyol.Game.Startup;

/// <summary>
/// The connectivity gate: probes the connectivity endpoint with HEAD; while it fails a no-internet panel holds the
/// game paused and the probe repeats every <see cref="checkInterval"/> real seconds; the retry button probes at once.
/// </summary>
public class GarageInternetCheck : GameBehaviour
{
    public GameObject? noInternetPanel;
    public string testURL = "";
    public float checkInterval = 5f;
    public int timeoutSeconds = 4;
    [NonCloned] public Coroutine? internetLoop;

    protected override void Start()
    {
        // The address is a setting; a world without the settings (a bare test scene) has no probe to ask.
        if (string.IsNullOrEmpty(testURL)) testURL = World.Current.GetService<GameSettings>()?.Startup.ConnectivityProbeUrl ?? "";
        if (string.IsNullOrEmpty(testURL)) return;
        internetLoop = StartCoroutine(ProbeLoop());
    }

    private IEnumerator ProbeLoop()
    {
        while (true)
        {
            yield return Probe();
            if (noInternetPanel == null || !noInternetPanel.activeSelf) yield break;
            yield return new WaitForSecondsRealtime(checkInterval);
        }
    }

    private IEnumerator Probe()
    {
        using var request = HttpRequest.Head(testURL);
        request.timeout = timeoutSeconds;
        request.Send();
        yield return request;
        bool online = request.Succeeded;
        if (noInternetPanel != null) noInternetPanel.SetActive(!online);
        if (online) World.Current.Pauses.Release(this);
        else World.Current.Pauses.Hold(this);
    }

    public void RetryConnection()
    {
        if (internetLoop != null) StopCoroutine(internetLoop);
        // Only this gate's own pause is lifted while the new probe runs.
        World.Current.Pauses.Release(this);
        internetLoop = StartCoroutine(ProbeLoop());
    }
}
