/*
 * Checks that VideoPlayer keeps time, raises its end event and tells its presenter when to show
 * and hide, and that TitleCard fades over a clip. Make builds a world with a recording Presenter
 * and a player, and returns both along with the list its loopPointReached handler fills. The tests
 * then step the world, where 60 default steps make one second, and compare the two logs with what
 * should have happened.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Timing;
using Otoyol.Engine.Video;
using Xunit;

namespace Otoyol.Engine.Tests.Video;

public class VideoPlayerTests
{
    private sealed class Presenter : IVideoPresenter
    {
        public readonly List<string> Calls = new();
        public void Show(VideoPlayer player) => Calls.Add("show");
        public void Hide(VideoPlayer player) => Calls.Add("hide");
    }

    private static (World, VideoPlayer, Presenter, List<string>) Make(float length = 3f, bool loop = false)
    {
        var world = new World();
        var presenter = new Presenter();
        world.AddService<IVideoPresenter>(presenter);
        VideoPlayer player;
        // A GameObject takes no world argument, so it has to be created while this world is
        // entered.
        using (world.Enter())
        {
            player = new GameObject("Intro", typeof(VideoPlayer)).GetComponent<VideoPlayer>()!;
            player.clip = new VideoClip("intro", length);
            player.isLooping = loop;
        }
        var ends = new List<string>();
        // The time is read while the event is being raised, so the text also pins what a handler
        // sees in player.time. The invariant culture keeps the decimal separator the same on any
        // machine.
        player.loopPointReached += p => ends.Add("end at " + p.time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        return (world, player, presenter, ends);
    }

    [Fact]
    public void The_intro_plays_its_length_in_real_time_and_raises_its_end_once()
    {
        var (world, player, presenter, ends) = Make(3f);
        using (world.Enter())
        {
            // With game time frozen, the clip can reach its end only if the player runs on
            // unscaled time.
            Time.timeScale = 0f;
            player.Play();
        }
        Assert.True(player.isPlaying);

        // Three seconds are 180 steps, so step 179 must still be silent and the next one must
        // raise the end.
        world.Step(179);
        Assert.Empty(ends);
        world.Step(1);
        Assert.Equal(new[] { "end at 3" }, ends);
        Assert.False(player.isPlaying);

        world.Step(300);
        Assert.Single(ends);
        Assert.Equal(new[] { "show", "hide" }, presenter.Calls);
    }

    [Fact]
    public void Stop_rewinds_and_no_end_follows()
    {
        var (world, player, presenter, ends) = Make(1f);
        world.Do(() => player.Play());
        world.Step(30);
        player.Stop();
        Assert.False(player.isPlaying);
        Assert.Equal(0.0, player.time);
        // The clip had 30 of its 60 steps left when it was stopped; 120 more would expose an end
        // that still fired.
        world.Step(120);
        Assert.Empty(ends);
        Assert.Equal(new[] { "show", "hide" }, presenter.Calls);
    }

    [Fact]
    public void A_looping_video_raises_the_end_at_every_wrap_and_keeps_playing()
    {
        var (world, player, _, ends) = Make(1f, loop: true);
        world.Do(() => player.Play());
        // 150 steps are two and a half lengths of a one-second clip, so it wraps at 60 and 120 and
        // is halfway through its third pass.
        world.Step(150);
        Assert.Equal(2, ends.Count);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void Play_without_a_clip_warns_and_does_nothing()
    {
        var (world, player, presenter, _) = Make();
        player.clip = null;
        world.Do(() => player.Play());
        Assert.False(player.isPlaying);
        Assert.Empty(presenter.Calls);
        // The warning names the GameObject that Make called "Intro", not the clip.
        Assert.True(world.Capture.Contains("VideoPlayer: Intro has no clip to play"));
    }

    [Fact]
    public void The_title_card_fades_in_shows_its_title_and_fades_out()
    {
        var clip = new VideoClip("intro", 3f, "OTOYOL", "Yollar seni bekliyor");
        // The samples are the start, middle and end of a 3 s clip: black without a title, then
        // clear with the title, then black again.
        var start = TitleCard.Evaluate(clip, 0);
        var middle = TitleCard.Evaluate(clip, 1.5);
        var end = TitleCard.Evaluate(clip, 3);
        Assert.Equal(1f, start.Blackout, 3);
        Assert.Equal(0f, start.TitleAlpha, 3);
        Assert.Equal(0f, middle.Blackout, 3);
        Assert.Equal(1f, middle.TitleAlpha, 3);
        Assert.True(middle.SubtitleAlpha > 0.9f);
        Assert.Equal("OTOYOL", middle.Title);
        Assert.Equal(1f, end.Blackout, 3);
    }
}
