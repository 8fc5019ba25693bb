/*
 * Checks when the intro scene gives way to the garage scene. The tests share a world builder that
 * registers both scenes and gives the intro a 2 second clip. They load MainScene, step in 0.02 s
 * frames and poll the active scene's name.
 */
using Otoyol.Engine.Video;
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public class VideoEndLoadSceneTests
{
    private static World IntroWorld()
    {
        var world = new World();
        world.Scenes.Register("MainScene", _ =>
        {
            var intro = new GameObject("intro");
            intro.AddComponent<VideoPlayer>().clip = new VideoClip("intro", 2f);
            intro.AddComponent<VideoEndLoadScene>();
        });
        world.Scenes.Register("garaj", _ => new GameObject("garage"));
        return world;
    }

    /// <summary>
    /// Enters the world for the read, so it also works as a StepUntil condition outside any scope.
    /// </summary>
    private static string Active(World world)
    {
        return world.Do(() => SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheIntroPlaysOncePerRun()
    {
        var world = IntroWorld();
        world.Do(() => SceneManager.LoadScene("MainScene"));
        // 60 frames of 0.02 s make 1.2 s, short of the 2 s clip.
        world.Step(60, 0.02f);
        Assert.Equal("MainScene", Active(world));
        world.Do(() => Assert.False(VideoEndLoadScene.introPlayedThisSession));
        Assert.True(world.StepUntil(() => Active(world) == "garaj", 200, 0.02f));
        world.Do(() => Assert.True(VideoEndLoadScene.introPlayedThisSession));

        // With the flag set, 0.08 s is enough to skip the intro.
        world.Do(() => SceneManager.LoadScene("MainScene"));
        world.Step(4, 0.02f);
        Assert.Equal("garaj", Active(world));

        // A new world is a new run, so the flag must not carry over.
        var restarted = IntroWorld();
        restarted.Do(() => SceneManager.LoadScene("MainScene"));
        restarted.Step(60, 0.02f);
        Assert.Equal("MainScene", Active(restarted));
    }

    [Fact]
    public void TheVideoRunsOnRealTimeWhileTheGameIsPaused()
    {
        var world = IntroWorld();
        using (world.Enter())
        {
            SceneManager.LoadScene("MainScene");
            Time.timeScale = 0f;
        }
        Assert.True(world.StepUntil(() => Active(world) == "garaj", 200, 0.02f));
    }
}
