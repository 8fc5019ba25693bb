using System.IO;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Wallet;

/// <summary>
/// A world with English display numbers and, when asked, the simulated advert manager; wallets are built with
/// every label, panel, button and sound set, as a scene would.
/// </summary>
public sealed class WalletFixture
{
    public const float Frame = AdvertFixture.Frame;

    public WalletFixture(bool adverts = false, string locale = "en", bool onDisk = false)
    {
        SettingsStore? store = null;
        if (onDisk)
        {
            StorePath = Path.Combine(Path.GetTempPath(), "otoyol-wallet-" + Guid.NewGuid().ToString("N"), "settings.json");
            store = new SettingsStore(StorePath);
        }
        if (adverts)
        {
            Ads = new AdvertFixture(store: store);
            World = Ads.World;
        }
        else World = new World(store);
        World.AddSystem(new AudioSystem(Sound));
        World.AddService<ILocalizationService>(new LocalizationService(World, "no-tables-here", locale));
    }

    public World World { get; }
    public AdvertFixture? Ads { get; }
    public SettingsStore Store => World.Store;

    /// <summary>The settings file, when the store is on disk.</summary>
    public string? StorePath { get; }

    /// <summary>What a restart would find: the store as last saved.</summary>
    public SettingsStore Saved() => new(StorePath ?? throw new InvalidOperationException("the store is in memory"));

    public AudioClip Buy { get; } = AudioClip.FromSamples("buy", new float[2205], 44100);
    public AudioClip Error { get; } = AudioClip.FromSamples("error", new float[2205], 44100);
    public RecordingAudioBackend Sound { get; } = new();

    /// <summary>Builds a wallet in the current world (call inside a scene build or an entered world).</summary>
    public T_Money Build(Action<T_Money>? configure = null)
    {
        var go = new GameObject("Wallet", typeof(AudioSource));
        go.GetComponent<AudioSource>()!.playOnAwake = false;
        var w = go.AddComponent<T_Money>();
        w.totalMoneyKey = GameKeys.Money;
        w.totalMoneyText = Label(go, "Money");
        w.totalGoldText = Label(go, "Gold");
        w.totalTicketText = Label(go, "Tickets");
        w.noMoneyPanel = Panel(go, "NoMoney");
        w.noGoldPanel = Panel(go, "NoGold");
        w.noTicketPanel = Panel(go, "NoTicket");
        w.timedMoneyRewardPanel = Panel(go, "Reward");
        w.timedMoneyRewardText = Label(w.timedMoneyRewardPanel, "Amount");
        w.timedMoneyClaimButton = w.timedMoneyRewardPanel.CreateChild("Claim", typeof(Button)).GetComponent<Button>();
        w.timedMoneyDoubleClaimButton = w.timedMoneyRewardPanel.CreateChild("Double", typeof(Button)).GetComponent<Button>();
        w.buyClip = Buy;
        w.errorClip = Error;
        configure?.Invoke(w);
        return w;
    }

    /// <summary>A wallet started over a store that already holds <paramref name="stored"/>.</summary>
    public T_Money Started(int? money = null, int? gold = null, int? tickets = null, Action<T_Money>? configure = null)
    {
        T_Money w;
        using (World.Enter())
        {
            if (money is { } m) Prefs.SetInt(GameKeys.Money, m);
            if (gold is { } g) Prefs.SetInt("TOTAL_GOLD", g);
            if (tickets is { } t) Prefs.SetInt("TOTAL_TICKET", t);
            w = Build(configure);
        }
        Step(1);
        return w;
    }

    public void RegisterScene(string name, Action<T_Money>? configure = null) => World.Scenes.Register(name, _ => Build(configure));

    public void Load(string name)
    {
        World.Do(() => SceneManager.LoadScene(name));
        Assert.True(World.StepUntil(() => { using (World.Enter()) return SceneManager.GetActiveScene().name == name && T_Money.instance != null; }, 20, Frame));
        Step(1);
    }

    public T_Money Current
    {
        get { using (World.Enter()) return T_Money.instance ?? throw new InvalidOperationException("no wallet"); }
    }

    public void Do(Action action)
    {
        World.Do(() => action());
    }

    public void Step(int frames) => World.Step(frames, Frame);

    /// <summary>The clips started so far, in order (sounds start at the end of a frame, so this steps one).</summary>
    public IReadOnlyList<string> Played()
    {
        Step(1);
        return Sound.Started;
    }

    private static Text Label(GameObject parent, string name) => parent.CreateChild(name, typeof(Text)).GetComponent<Text>()!;

    private static GameObject Panel(GameObject parent, string name) => parent.CreateChild(name);
}
