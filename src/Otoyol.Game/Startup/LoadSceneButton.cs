/*
 * Turns one click into one scene load. Go checks the name, locks the button, stores the play mode
 * and starts the coroutine; Loaded then receives the outcome. The loading flag and the button's
 * interactable state move together, and only a failed load resets them.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Startup;

/// <summary>A menu button that sets the play mode, leaves a room when it starts single-player, and loads its scene by key.</summary>
public class LoadSceneButton : GameBehaviour
{
    public string sceneName = "";
    public LoadSceneMode loadMode = LoadSceneMode.Single;
    public bool isSingleModeButton;
    [NonCloned] public Button? _button;
    [NonCloned] public bool loading;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (_button != null) _button.onClick.AddListener(Go);
    }

    protected override void OnDisable()
    {
        if (_button != null) _button.onClick.RemoveListener(Go);
    }

    public void Go()
    {
        if (loading) return;
        // A blank name returns before the lock and the stored mode, so the click changes nothing.
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            Log.Error("LoadSceneButton: Addressables sceneName boş.");
            return;
        }
        loading = true;
        if (_button != null) _button.interactable = false;

        if (isSingleModeButton)
        {
            Prefs.SetInt(GameKeys.IS_SINGLE, 1);
            Prefs.Save();
            if (Network.InRoom) Network.LeaveRoom();
        }
        else
        {
            Prefs.SetInt(GameKeys.IS_SINGLE, 0);
            Prefs.Save();
        }
        StartCoroutine(LoadAddressableScene());
    }

    private IEnumerator LoadAddressableScene()
    {
        // The copy keeps the log messages on the key that was requested, even if sceneName changes
        // during the load.
        string key = sceneName;
        var handle = Addressables.LoadSceneAsync(key, loadMode);
        // The outcome is handled on completion, not after the wait: a single load removes this button's scene first.
        handle.Completed += h => Loaded(key, h.Status == AsyncOperationStatus.Succeeded);
        yield return handle;
    }

    private void Loaded(string key, bool succeeded)
    {
        if (succeeded)
        {
            Log.Info("Adresli sahne yüklendi: " + key);
            return;
        }
        Log.Error("Adresli sahne yüklenemedi: " + key);
        // The failure can arrive after this button is destroyed; only a living one is unlocked for
        // another try.
        if (!IsAlive) return;
        loading = false;
        if (_button != null) _button.interactable = true;
    }
}
