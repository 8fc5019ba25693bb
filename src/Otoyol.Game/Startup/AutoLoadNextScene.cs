namespace Otoyol.Game.Startup;

/// <summary>Loads the next build scene after a short delay of scaled time.</summary>
public class AutoLoadNextScene : GameBehaviour
{
    public string nextSceneName = "MainScene";
    public float delay = 0.5f;

    protected override void Start() => Invoke(nameof(LoadNextScene), delay);

    public void LoadNextScene() => SceneManager.LoadScene(nextSceneName);
}
