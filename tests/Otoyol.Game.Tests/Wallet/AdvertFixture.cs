/*
 * Sets up a world in which a rewarded advert can be loaded and shown without a network, with short
 * times and selectable failures. The constructor registers the simulated services and then creates
 * the manager; a test then steps until an advert is ready, calls Show and steps on to let it play.
 */
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

/// <summary>A world with the simulated advert and consent services and one advert manager.</summary>
public sealed class AdvertFixture
{
    public const float Frame = 0.05f;

    public AdvertFixture(AdvertFailure advertFailure = AdvertFailure.None, ConsentFailure consentFailure = ConsentFailure.None, bool formRequired = true, SettingsStore? store = null)
    {
        World = new World(store);
        Ads = new SimulatedAdvertService(World, new AdvertSettings
        {
            CountdownSeconds = 1f,
            InitSeconds = 0.1f,
            LoadSeconds = 0.1f,
            Failure = advertFailure,
        });
        // The same object is registered as a service, for lookup, and as a system, so that
        // stepping the world advances it.
        World.AddService<IAdvertService>(Ads);
        World.AddSystem(Ads);
        World.AddService<IConsentService>(new SimulatedConsentService(World, new ConsentSettings { FormRequired = formRequired, Failure = consentFailure }, null));
        // Created last, so that both services can already be found when the manager starts.
        Manager = World.Do(() => new GameObject("Ads").AddComponent<RewardedAdManager>());
    }

    public World World { get; }
    public SimulatedAdvertService Ads { get; }
    public RewardedAdManager Manager { get; }

    public bool Logged(string line) => World.Capture.Contains(line);
    public bool LoggedPrefix(string prefix) => World.Capture.ContainsPrefix(prefix);

    /// <summary>
    /// Gives up after 200 frames, which is 10 s; a manager with no advert yet counts as not ready.
    /// </summary>
    public void StepUntilAdvertReady() => Assert.True(World.StepUntil(() => Manager.rewardedAd?.CanShowAd() == true, 200, Frame), "no advert loaded");

    public void Show(Action onRewarded, Action? onNoReward = null)
    {
        World.Do(() => Manager.ShowRewardedAd(onRewarded, onNoReward));
    }

    public void Step(int frames) => World.Step(frames, Frame);
}
