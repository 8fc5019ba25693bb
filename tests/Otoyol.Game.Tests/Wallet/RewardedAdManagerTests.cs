/*
 * Steps a simulated advert service frame by frame and checks when the manager runs the reward
 * action and when it runs the refusal action. Tests build their own AdvertFixture, so counters and
 * logs don't carry over between them. The usual path is to wait until an advert is ready, call
 * Show with one or two callbacks, then step the world until the advert has closed and the hand-out
 * delay has passed. Outcomes are partly read from the Turkish log lines, so rewording a message in
 * the manager breaks the matching test here.
 */
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

public class RewardedAdManagerTests
{
    /// <summary>
    /// The reward is earned while the advert runs but held back until it has closed. At 0.05 s a
    /// frame, five steps after closing reach 0.20 s past the first frame, too early for the quarter
    /// second; two more steps pass it. The last 40 frames show that the reward isn't repeated.
    /// </summary>
    [Fact]
    public void AWatchedAdvertHandsTheRewardOverAFrameAndAQuarterSecondAfterItCloses()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        int rewards = 0;
        f.Show(() => rewards++);
        Assert.True(f.World.StepUntil(() => f.Logged("Rewarded reklam kapandı"), 100, AdvertFixture.Frame));
        Assert.True(f.Logged("Ödül kazanıldı. Reklam tamamen kapanınca verilecek."));
        Assert.Equal(0, rewards);
        f.Step(5);   // 1 frame + 0.20 s
        Assert.Equal(0, rewards);
        f.Step(2);
        Assert.Equal(1, rewards);
        f.Step(40);
        Assert.Equal(1, rewards);
        Assert.True(f.Manager.rewardedAd?.CanShowAd() ?? false, "a new advert is loaded after the hand-out");
    }

    /// <summary>
    /// No step separates the two Show calls, so the second meets a request still in progress. Its
    /// refusal action runs inside the call itself: the count is already 1 before time moves on.
    /// </summary>
    [Fact]
    public void TheSecondOfTwoRequestsInOneFrameIsRefusedAndItsActionNeverRuns()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        int first = 0, second = 0, secondRefused = 0;
        f.Show(() => first++);
        f.Show(() => second++, () => secondRefused++);
        Assert.True(f.Logged("Zaten rewarded reklam/ödül işlemi devam ediyor"));
        Assert.Equal(1, secondRefused);
        Assert.True(f.World.StepUntil(() => first == 1, 200, AdvertFixture.Frame));
        f.Step(20);
        Assert.Equal(0, second);
    }

    /// <summary>
    /// Three frames put the advert on screen before it is closed. The 40 frames afterwards outlast
    /// the hand-out delay, so a reward granted by mistake would show up in the count.
    /// </summary>
    [Fact]
    public void AnAdvertClosedEarlyGivesNoRewardTellsTheCallerAndLoadsAnother()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        int rewards = 0, refused = 0;
        f.Show(() => rewards++, () => refused++);
        f.Step(3);
        int loadsBefore = f.Ads.LoadRequests;
        f.Ads.CloseActiveAdvert();
        f.Step(40);
        Assert.Equal(0, rewards);
        Assert.Equal(1, refused);
        Assert.True(f.Ads.LoadRequests > loadsBefore);
        Assert.False(f.Manager.isShowingAd);
    }

    /// <summary>
    /// With timeScale at 0 scaled time stands still, so the countdown and the hand-out delay must
    /// both run on unscaled time for the reward to come within 60 frames.
    /// </summary>
    [Fact]
    public void TheRewardStillArrivesWhileTheGameIsPaused()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        int rewards = 0;
        f.World.Do(() => Time.timeScale = 0f);
        f.Show(() => rewards++);
        Assert.True(f.World.StepUntil(() => rewards == 1, 60, AdvertFixture.Frame));
    }

    /// <summary>
    /// The exception must be caught inside the manager and its busy state released; otherwise the
    /// second Show would be refused and its reward would never arrive.
    /// </summary>
    [Fact]
    public void AThrowingRewardIsLoggedAndALaterRequestStillWorks()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        f.Show(() => throw new InvalidOperationException("kaboom"));
        Assert.True(f.World.StepUntil(() => f.LoggedPrefix("Reward callback çalışırken hata oluştu: "), 100, AdvertFixture.Frame));
        f.StepUntilAdvertReady();
        int rewards = 0;
        f.Show(() => rewards++);
        Assert.True(f.World.StepUntil(() => rewards == 1, 100, AdvertFixture.Frame));
    }

    /// <summary>
    /// Covers two different refusals: first the service isn't initialised, then it is initialised
    /// but no advert has loaded yet. The second one also starts a new load.
    /// </summary>
    [Fact]
    public void RequestsBeforeTheServiceIsReadyAreRefused()
    {
        var f = new AdvertFixture();
        int refused = 0;
        f.Show(() => { }, () => refused++);
        Assert.True(f.Logged("Reklam sistemi henüz hazır değil"));
        Assert.True(f.World.StepUntil(() => f.Manager.adsInitialized, 20, AdvertFixture.Frame));
        f.Show(() => { }, () => refused++);
        Assert.True(f.Logged("Rewarded reklam hazır değil, tekrar yükleniyor"));
        Assert.Equal(2, refused);
    }

    /// <summary>
    /// Two loads overlap by one frame. The first advert is shown as soon as it is ready, so the
    /// second load completes while that advert is on screen and must not replace or end it.
    /// </summary>
    [Fact]
    public void ALoadThatArrivesWhileAnAdvertIsOnScreenLeavesThatAdvertRunning()
    {
        var f = new AdvertFixture();
        Assert.True(f.World.StepUntil(() => f.Ads.LoadRequests == 1, 50, AdvertFixture.Frame));
        f.Step(1);
        f.Show(() => { });   // not ready yet: a second load starts, a frame behind the first
        Assert.Equal(2, f.Ads.LoadRequests);
        f.StepUntilAdvertReady();
        int rewards = 0;
        f.Show(() => rewards++);
        Assert.True(f.World.StepUntil(() => rewards == 1, 100, AdvertFixture.Frame));
        Assert.False(f.Manager.isShowingAd);
    }

    /// <summary>
    /// A failed load leaves nothing to show, so the request is refused as not ready; a show error
    /// comes after a successful load. Both paths must end in exactly one refusal and no reward.
    /// </summary>
    [Theory]
    [InlineData(AdvertFailure.LoadError, "Rewarded reklam yüklenemedi: ")]
    [InlineData(AdvertFailure.ShowError, "Rewarded gösterim hatası: ")]
    public void ServiceFailuresAreLoggedAndGrantNothing(AdvertFailure failure, string expectedLine)
    {
        var f = new AdvertFixture(failure);
        Assert.True(f.World.StepUntil(() => f.Ads.LoadRequests > 0, 50, AdvertFixture.Frame));
        f.Step(10);
        int rewards = 0, refused = 0;
        f.Show(() => rewards++, () => refused++);
        f.Step(40);
        Assert.True(f.LoggedPrefix(expectedLine));
        Assert.Equal(0, rewards);
        Assert.Equal(1, refused);
    }

    /// <summary>
    /// A consent failure must not block start-up: the error is logged and initialisation still goes
    /// on to load an advert.
    /// </summary>
    [Theory]
    [InlineData(ConsentFailure.UpdateError, "Consent hata: ")]
    [InlineData(ConsentFailure.FormError, "Consent form hata: ")]
    public void ConsentErrorsAreLoggedAndTheAdvertsStartAnyway(ConsentFailure failure, string expectedLine)
    {
        var f = new AdvertFixture(consentFailure: failure);
        f.StepUntilAdvertReady();
        Assert.True(f.LoggedPrefix(expectedLine));
        Assert.True(f.Logged("Reklam servisi hazır"));
    }

    /// <summary>
    /// The duplicate is given two frames to disappear. The final Show proves that its removal left
    /// the first manager's instance reference and loaded advert intact.
    /// </summary>
    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsServing()
    {
        var f = new AdvertFixture();
        f.StepUntilAdvertReady();
        f.World.Do(() => new GameObject("Ads 2").AddComponent<RewardedAdManager>());
        f.Step(2);
        using (f.World.Enter())
        {
            Assert.Single(EngineObject.FindObjectsOfType<RewardedAdManager>());
            Assert.Same(f.Manager, RewardedAdManager.instance);
        }
        int rewards = 0;
        f.Show(() => rewards++);
        Assert.True(f.World.StepUntil(() => rewards == 1, 100, AdvertFixture.Frame));
    }
}
