namespace Otoyol.Game.Startup;

/// <summary>Menu buttons: load a scene behind the loading overlay, or quit.</summary>
public class MainMenu : GameBehaviour
{
    public GameObject? Loading;

    public void LoadLevel(string name)
    {
        if (Loading != null) Loading.SetActive(true);
        SceneManager.LoadScene(name);
    }

    public void Exit() => Application.Quit();
}
