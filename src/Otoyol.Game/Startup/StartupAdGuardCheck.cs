using Otoyol.Engine.Http;
using Otoyol.Engine.Services;

namespace Otoyol.Game.Startup;

/// <summary>
/// The advert-reachability gate: fetches the advertising script once; when that fails for any reason a blocking
/// panel holds the game paused until a retry succeeds.
/// </summary>
public class StartupAdGuardCheck : GameBehaviour
{
    public GameObject? adBlockPanel;
    public string adTestURL = "";
    public int timeoutSeconds = 4;

    private int latest;

    protected override void Start()
    {
        // The address is a setting; a world without the settings (a bare test scene) has nothing to ask.
        if (string.IsNullOrEmpty(adTestURL)) adTestURL = World.Current.GetService<GameSettings>()?.Startup.AdScriptUrl ?? "";
        StartCoroutine(Check());
    }

    public void Retry() => StartCoroutine(Check());

    /// <summary>Checks may overlap after quick retries; only the latest one started decides.</summary>
    private IEnumerator Check()
    {
        if (string.IsNullOrEmpty(adTestURL)) yield break;
        int mine = ++latest;
        using var request = HttpRequest.Get(adTestURL);
        request.timeout = timeoutSeconds;
        request.Send();
        yield return request;
        if (mine != latest) yield break;
        bool reachable = request.Succeeded;
        if (adBlockPanel != null) adBlockPanel.SetActive(!reachable);
        if (reachable) World.Current.Pauses.Release(this);
        else World.Current.Pauses.Hold(this);
    }
}
