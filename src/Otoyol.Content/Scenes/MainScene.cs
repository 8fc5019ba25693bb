/*
 * Sets up a black camera and a video player whose clip is a timed title card, then leaves the move
 * to the loading scene to a component on the same object.
 */
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.Video;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Scenes;

/// <summary>The intro: the title card plays once per run, then the loading screen before the garage.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Build(Scene scene)
    {
        FlatCamera.Create(Color.black);

        // Without a registered GameSettings service, the length comes from the defaults of a new
        // VideoSettings.
        float seconds = World.Current.GetService<GameSettings>()?.Video.IntroSeconds ?? new VideoSettings().IntroSeconds;
        var intro = new GameObject("Intro Video");
        var video = intro.AddComponent<VideoPlayer>();
        video.clip = new VideoClip("intro", seconds, "OTOYOL", "Garaj · Şehir · Yol");
        intro.AddComponent<VideoEndLoadScene>().nextSceneName = LoadingScene.Name;
        IntroCard.Build(video);
    }
}
