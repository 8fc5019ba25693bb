/*
 * Checks the simulated rewarded advert service from initialisation through load and show to reward
 * and close. Fixture joins a world, the service and a recording presenter, and gathers the
 * advert's events in one list so that their order can be compared. Callbacks arrive while the
 * world is stepped, so the tests call Start, then Load, and step until an answer comes. Frame
 * counts stand for time at 60 frames a second. The last two tests drive AdvertCountdown directly,
 * without a world.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Services;
using Xunit;

namespace Otoyol.Engine.Tests.Services;

public class AdvertServiceTests
{
    private sealed class RecordingPresenter : IAdvertPresenter
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set while an advert is open and null after it closes, so tests can reach the running
        /// countdown and ask it to close.
        /// </summary>
        public AdvertCountdown? Open;
        /// <summary>
        /// Implemented explicitly because the class already has a field named Open, and a method of
        /// the same name would clash with it.
        /// </summary>
        void IAdvertPresenter.Open(AdvertCountdown countdown) { Calls.Add("open"); Open = countdown; }
        void IAdvertPresenter.Close(AdvertCountdown countdown) { Calls.Add("close"); Open = null; }
    }

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly SimulatedAdvertService Service;
        public readonly RecordingPresenter Presenter = new();
        public readonly List<string> Events = new();
        public IRewardedAdvert? Advert;
        public AdvertError? LoadError;
        /// <summary>
        /// Becomes true on success and on failure, and is not reset by a later Load. A test that
        /// loads again has to wait on Advert instead.
        /// </summary>
        public bool LoadAnswered;

        public Fixture(AdvertFailure failure = AdvertFailure.None, float countdown = 5f)
        {
            Service = new SimulatedAdvertService(World, new AdvertSettings { CountdownSeconds = countdown, Failure = failure });
            World.AddSystem(Service);
            // Registered as a service, which is how the advert service comes to open and close it.
            World.AddService<IAdvertPresenter>(Presenter);
        }

        /// <summary>
        /// Has to run before Load. Steps up to 120 frames and fails the test if the service never
        /// reports ready.
        /// </summary>
        public void Start()
        {
            bool ready = false;
            Service.Initialize(_ => ready = true);
            Assert.True(World.StepUntil(() => ready, 120));
        }

        public void Load()
        {
            Service.LoadRewarded("unit-1", new AdRequest(), (ad, error) =>
            {
                LoadAnswered = true;
                Advert = ad;
                LoadError = error;
                // A failed load has no advert to subscribe to; the error has already been stored.
                if (ad is null) return;
                ad.OnAdFullScreenContentOpened += () => Events.Add("opened");
                ad.OnAdFullScreenContentClosed += () => Events.Add("closed");
                ad.OnAdFullScreenContentFailed += e => Events.Add("failed: " + e.Message);
                ad.OnAdPaid += v => Events.Add("paid " + v.Value);
            });
        }

        /// <summary>
        /// For tests that need an advert to show. It fails on a load error, so failure tests call
        /// Start and Load themselves.
        /// </summary>
        public void StartAndLoad()
        {
            Start();
            Load();
            Assert.True(World.StepUntil(() => LoadAnswered, 300));
            Assert.NotNull(Advert);
        }
    }

    [Fact]
    public void Watched_to_the_end_gives_the_reward_then_the_close()
    {
        var f = new Fixture(countdown: 5f);
        f.StartAndLoad();
        Assert.True(f.Advert!.CanShowAd());

        f.Advert.Show(_ => f.Events.Add("reward"));
        f.World.Step(1);
        // Opening and payment come in the first frame, long before the reward, so payment does not
        // depend on watching to the end.
        Assert.Equal(new[] { "opened", "paid 2500" }, f.Events);
        Assert.Equal(5, f.Presenter.Open!.SecondsLeft);

        // Four of the five seconds: the reward must not come early, and one second is still shown.
        f.World.Step(4 * 60);
        Assert.DoesNotContain("reward", f.Events);
        Assert.Equal(1, f.Service.ActiveCountdown!.SecondsLeft);

        f.World.Step(60);
        // The order matters: the reward is given before the advert reports that it has closed.
        Assert.Equal(new[] { "opened", "paid 2500", "reward", "closed" }, f.Events);
        Assert.Equal(new[] { "open", "close" }, f.Presenter.Calls);
        Assert.Null(f.Service.ActiveCountdown);
        Assert.False(f.Advert.CanShowAd());
    }

    [Fact]
    public void Closed_early_gives_only_the_close()
    {
        var f = new Fixture();
        f.StartAndLoad();
        f.Advert!.Show(_ => f.Events.Add("reward"));
        f.World.Step(60);

        f.Presenter.Open!.RequestClose();
        // Runs well past the five seconds, so a reward that was merely delayed would show up here.
        f.World.Step(10 * 60);

        Assert.Equal(new[] { "opened", "paid 2500", "closed" }, f.Events);
        Assert.Contains("close", f.Presenter.Calls);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        var f = new Fixture(countdown: 1f);
        f.StartAndLoad();
        // With a time scale of 0 game time stands still, so a countdown that used it would never
        // end.
        f.World.Do(() => Otoyol.Engine.Timing.Time.timeScale = 0f);
        f.Advert!.Show(_ => f.Events.Add("reward"));

        // 70 frames are about 1.17 seconds of real time, just over the one second countdown.
        f.World.Step(70);

        Assert.Equal(new[] { "opened", "paid 2500", "reward", "closed" }, f.Events);
    }

    [Fact]
    public void A_load_failure_reaches_the_load_callback()
    {
        var f = new Fixture(AdvertFailure.LoadError);
        f.Start();
        f.Load();
        Assert.True(f.World.StepUntil(() => f.LoadAnswered, 300));
        Assert.Null(f.Advert);
        Assert.Equal("No fill.", f.LoadError!.Message);
    }

    [Fact]
    public void A_load_that_never_fills_never_answers()
    {
        var f = new Fixture(AdvertFailure.NeverFill);
        f.Start();
        f.Load();
        // Twice the 300 frames within which the other tests expect an answer.
        f.World.Step(600);
        Assert.False(f.LoadAnswered);
    }

    [Fact]
    public void A_show_failure_reaches_the_failed_event_and_nothing_opens()
    {
        var f = new Fixture();
        f.StartAndLoad();
        // Set after loading, so the load succeeds and the failure strikes at Show.
        f.Service.Failure = AdvertFailure.ShowError;

        f.Advert!.Show(_ => f.Events.Add("reward"));
        f.World.Step(10 * 60);

        Assert.Equal(new[] { "failed: The advert could not be shown." }, f.Events);
        Assert.Empty(f.Presenter.Calls);
    }

    [Fact]
    public void A_used_expired_or_destroyed_advert_cannot_be_shown()
    {
        // A countdown of zero ends almost at once, so two frames are enough to use the advert up.
        var f = new Fixture(countdown: 0f);
        f.StartAndLoad();
        var first = f.Advert!;
        first.Show(_ => { });
        f.World.Step(2);
        Assert.False(first.CanShowAd());
        // The first Show threw its reward away, so a "reward" in the list could come only from
        // this second, refused one.
        first.Show(_ => f.Events.Add("reward"));
        f.World.Step(2);
        Assert.Contains("failed: The advert is not ready to be shown.", f.Events);
        Assert.DoesNotContain("reward", f.Events);

        f.Load();
        // LoadAnswered is still true from the first load, so a new advert is recognised by being a
        // different object.
        f.World.StepUntil(() => !ReferenceEquals(f.Advert, first), 300);
        f.Service.ExpireLoadedAdverts();
        Assert.False(f.Advert!.CanShowAd());

        f.Load();
        // Advert holds the expired one until the new load answers, so the wait is for an advert
        // that can be shown.
        f.World.StepUntil(() => f.Advert!.CanShowAd(), 300);
        f.Advert!.Destroy();
        Assert.False(f.Advert.CanShowAd());
    }

    [Fact]
    public void A_load_with_an_empty_unit_fails()
    {
        var f = new Fixture();
        f.Start();
        AdvertError? error = null;
        // Calls the service directly because the fixture's Load has a fixed unit name.
        f.Service.LoadRewarded("", new AdRequest(), (_, e) => error = e);
        f.World.Step(2);
        Assert.NotNull(error);
    }

    /// <summary>
    /// The shown value is the remaining time rounded up: 4.5 of 5 seconds leaves 0.5 and shows 1.
    /// Zero therefore appears only when the countdown has finished.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(0.01f, 5)]
    [InlineData(1f, 4)]
    [InlineData(4.5f, 1)]
    [InlineData(4.999f, 1)]
    [InlineData(5f, 0)]
    public void The_countdown_shows_whole_seconds_left(float elapsed, int shown)
    {
        var countdown = new AdvertCountdown(5f, "unit");
        countdown.Advance(elapsed);
        Assert.Equal(shown, countdown.SecondsLeft);
        Assert.Equal(elapsed >= 5f, countdown.IsFinished);
    }

    [Fact]
    public void Closing_after_the_end_does_not_take_the_reward_back()
    {
        var countdown = new AdvertCountdown(1f, "unit");
        // Advance returns true on the call that reaches the end and false afterwards, as the last
        // line checks, so a caller can act on the end just once.
        Assert.True(countdown.Advance(1f));
        countdown.RequestClose();
        Assert.True(countdown.IsFinished);
        Assert.False(countdown.IsClosedEarly);
        Assert.False(countdown.Advance(1f));
    }
}
