using Otoyol.Engine.Video;

namespace Otoyol.Game.Startup;

/// <summary>Plays the scene's intro video once per run, then loads the next build scene.</summary>
public class VideoEndLoadScene : GameBehaviour
{
    private static readonly WorldLocal<bool> PlayedThisSession = new(() => false);

    public string nextSceneName = "garaj";

    /// <summary>True once the first intro of this run has ended; never stored.</summary>
    public static bool introPlayedThisSession
    {
        get => PlayedThisSession.Value;
        set => PlayedThisSession.Value = value;
    }

    protected override void Start()
    {
        if (introPlayedThisSession)
        {
            SceneManager.LoadScene(nextSceneName);
            return;
        }
        var player = GetComponent<VideoPlayer>();
        if (player is null) return;
        player.loopPointReached += OnVideoEnd;
        player.Play();
    }

    public void OnVideoEnd(VideoPlayer source)
    {
        source.loopPointReached -= OnVideoEnd;
        introPlayedThisSession = true;
        SceneManager.LoadScene(nextSceneName);
    }
}
