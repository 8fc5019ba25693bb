/*
 * Handles the result panel's buttons. The level buttons change the stored level number where
 * needed, save it and reload the active scene, where LevelLoader reads it; the garage buttons load
 * garageName instead. Both routes run as routines that raise loadingScene, which blocks further
 * presses of these buttons and is lowered again only if the load fails.
 */
using System.Globalization;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Levels;

/// <summary>The result panel's buttons: next level, ten back, retry, the garage, quality, and the helper.</summary>
public class Success : GameBehaviour
{
    public Text? LoadingTXT;
    public ParkingManager? manager;
    public string garageName = "garaj";
    public bool loadingScene;

    protected override void Start() => StartCoroutine(FindManager());

    private IEnumerator FindManager()
    {
        // Start methods such as LevelLoader's switch objects on and off, so the search waits until
        // the frame is over.
        yield return new WaitForEndOfFrame();
        var tagged = GameObject.FindWithTag(ParkingManager.ManagerTag);
        if (tagged != null) manager = tagged.GetComponent<ParkingManager>();
    }

    public void Continue()
    {
        if (loadingScene) return;
        ShowLoading();
        // The finish already unlocked the next level when it was the last one; the unlocked count only catches up here.
        int id = Prefs.GetInt(LevelKeys.TruckLevelID) + 1;
        Prefs.SetInt(LevelKeys.TruckLevelID, id);
        // After a normal finish of level 2 the count is already 4, and Max(4, 4) leaves it. If
        // finishx ended the level, the count may still be 3, and this raises it to 4.
        Prefs.SetInt(LevelKeys.TruckLevelNum, Math.Max(LevelKeys.Unlocked, id + 1));
        Prefs.Save();
        StartCoroutine(ReloadCurrentScene());
        Log.Info("levelsuan " + Prefs.GetInt(LevelKeys.TruckLevelNum).ToString(CultureInfo.InvariantCulture));
    }

    public void Continueson()
    {
        if (loadingScene) return;
        ShowLoading();
        // Ten levels back, not below the first; the levels already unlocked stay unlocked.
        Prefs.SetInt(LevelKeys.TruckLevelID, Math.Max(0, Prefs.GetInt(LevelKeys.TruckLevelID) - 10));
        Prefs.Save();
        StartCoroutine(ReloadCurrentScene());
        Log.Info("levelsuan " + Prefs.GetInt(LevelKeys.TruckLevelNum).ToString(CultureInfo.InvariantCulture));
    }

    public void Retry()
    {
        if (loadingScene) return;
        ShowLoading();
        // The stored number is left as it is, so the same level comes back.
        StartCoroutine(ReloadCurrentScene());
    }

    public void Exit()
    {
        if (loadingScene) return;
        ShowLoading();
        GoToGarage();
    }

    public void giris()
    {
        if (loadingScene) return;
        // No ShowLoading is needed first, since LoadAddressableScene calls it.
        GoToGarage();
    }

    public void highs() => QualitySettings.SetQualityLevel(2);
    public void med() => QualitySettings.SetQualityLevel(1);
    public void low() => QualitySettings.SetQualityLevel(0);

    public void ActiveHelper()
    {
        if (manager != null && manager.Helper != null) manager.Helper.SetActive(!manager.Helper.activeSelf);
    }

    private void GoToGarage()
    {
        Prefs.SetInt(GameKeys.IS_SINGLE, 0);
        // Saved before the load starts, so the garage scene finds the new value.
        Prefs.Save();
        StartCoroutine(LoadAddressableScene(garageName));
    }

    public IEnumerator ReloadCurrentScene()
    {
        // Raised before the first yield, so a second press is refused while the load is running.
        loadingScene = true;
        string name = SceneManager.GetActiveScene().name;
        var handle = Addressables.LoadSceneAsync(name);
        yield return handle;
        if (handle.Status == AsyncOperationStatus.Succeeded) Log.Info("Adresli sahne yeniden yüklendi: " + name);
        else
        {
            Log.Error("Adresli sahne yeniden yüklenemedi: " + name);
            // The scene stays open after a failed load, so the buttons must work again for another
            // try.
            loadingScene = false;
        }
    }

    public IEnumerator LoadAddressableScene(string sceneKey)
    {
        loadingScene = true;
        ShowLoading();
        var handle = Addressables.LoadSceneAsync(sceneKey);
        yield return handle;
        if (handle.Status == AsyncOperationStatus.Succeeded) Log.Info("Adresli sahne yüklendi: " + sceneKey);
        else
        {
            Log.Error("Adresli sahne yüklenemedi: " + sceneKey);
            loadingScene = false;
        }
    }

    private void ShowLoading()
    {
        // Getting the key itself back is taken to mean that there is no translation, and the
        // English text is used.
        if (LoadingTXT != null) LoadingTXT.text = Localization.Get("common.loading") is var loading && loading != "common.loading" ? loading : "Loading...";
    }
}
