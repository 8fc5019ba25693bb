/*
 * Sets up a world whose "garaj" scene holds a vehicle carousel with test vehicles, prices and, if
 * wanted, a wallet. The constructor only registers templates and scenes; the scene objects are
 * made by Build when EnterGarage loads the scene, so fields such as Select, Price and LockBadge
 * are null until then. Afterwards tests act on those fields and read the outcome through Played,
 * Shown and Stored.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Tests.Wallet;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Startup;

/// <summary>A garage with eight small test vehicles "V0".."V7", a wallet and a price label.</summary>
internal sealed class GarageFixture
{
    /// <summary>
    /// Marks a spawned vehicle with its number, so a test can tell which one is on show.
    /// </summary>
    public sealed class TestVehicle : GameBehaviour
    {
        public int index;
    }

    public static readonly int[] Prices = { 0, 10, 20, 30, 40, 50, 60, 70 };

    public readonly World World;
    public VehicleSelect? Select;
    public T_Money? Wallet;
    public Text? GoldLabel;
    public readonly RecordingAudioBackend Sound = new();
    public Text Price = null!;
    public Button? SelectButton;
    public GameObject? LockBadge;
    public GameObject? BuyButton;
    public GameObject? ShopPanel;

    private readonly Action<VehicleSelect>? configure;

    /// <param name="configure">Changes the carousel's scene data before it starts.</param>
    public GarageFixture(int loadFrames = 1, int? gold = null, bool withWallet = true, Action<VehicleSelect>? configure = null)
    {
        this.configure = configure;
        World = new World();
        World.Assets.LoadFrames = loadFrames;
        World.AddSystem(new AudioSystem(Sound));
        // Written before the garage is loaded, so the amount is already stored when the wallet
        // starts. With null the key stays unset, which differs from storing 0.
        if (gold is { } g) World.Store.SetInt("TOTAL_GOLD", g);
        for (int i = 0; i < Prices.Length; i++)
        {
            // A for loop shares one variable among its lambdas. Without this copy, the templates
            // created later would see i after the loop, 8, instead of their own number.
            int index = i;
            World.Assets.RegisterTemplate("V" + i, () =>
            {
                var t = GameObject.CreateTemplate("V" + index);
                t.AddComponent<TestVehicle>().index = index;
                return t;
            });
        }
        World.Scenes.Register("garaj", _ => Build(withWallet));
        // The other two scenes hold one marker object each, enough for a test to see that the
        // garage was left.
        World.Scenes.Register("giris", _ => new GameObject("menu"));
        World.Scenes.Register("Shop", _ => new GameObject("shop"));
    }

    private void Build(bool withWallet)
    {
        if (withWallet)
        {
            var go = new GameObject("wallet", typeof(AudioSource));
            // Keeps the wallet's source from starting by itself and adding to the recorded sounds.
            go.GetComponent<AudioSource>()!.playOnAwake = false;
            Wallet = go.AddComponent<T_Money>();
            Wallet.totalMoneyKey = GameKeys.Money;
            Wallet.noGoldPanel = go.CreateChild("noGold");
            GoldLabel = go.CreateChild("gold", typeof(Text)).GetComponent<Text>();
            Wallet.totalGoldText = GoldLabel;
            // Silent clips of 2205 samples, 0.05 s at 44100 Hz; tests tell them apart by name.
            Wallet.buyClip = AudioClip.FromSamples("buy", new float[2205], 44100);
            Wallet.errorClip = AudioClip.FromSamples("error", new float[2205], 44100);
        }
        var point = new GameObject("point");
        point.transform.position = new Vector3(0f, 0.1f, 2f);
        LockBadge = new GameObject("lock");
        BuyButton = new GameObject("buy");
        ShopPanel = new GameObject("shop panel");
        Select = new GameObject("carousel").AddComponent<VehicleSelect>();
        Select.vehicleKeys = new[] { "V0", "V1", "V2", "V3", "V4", "V5", "V6", "V7" };
        // Cloned because Prices is static: a test that changes a price on the carousel would
        // otherwise change it for later tests too.
        Select.Values = (int[])Prices.Clone();
        Select.point = point.transform;
        Select.Lock = LockBadge;
        Select.Buy = BuyButton;
        Select.Shop = ShopPanel;
        Price = new GameObject("price", typeof(Text)).GetComponent<Text>()!;
        Select.vehiclePriceText = Price;
        SelectButton = new GameObject("select", typeof(Button)).GetComponent<Button>();
        Select.SelectButton = SelectButton;
        // Runs last, so it can override the values above, and runs again each time the scene is
        // built.
        configure?.Invoke(Select);
    }

    /// <summary>
    /// Waits up to 20 steps for Build to set Select, then gives the new components three more
    /// frames to start and begin loading vehicles.
    /// </summary>
    public void EnterGarage()
    {
        World.Do(() => SceneManager.LoadScene("garaj"));
        World.StepUntil(() => Select != null, 20);
        World.Step(3);
    }

    /// <summary>The sounds started so far (sounds start at the end of a frame, so this steps one).</summary>
    public IReadOnlyList<string> Played()
    {
        World.Step(1);
        return Sound.Started;
    }

    public TestVehicle[] Shown()
    {
        return World.Do(() => EngineObject.FindObjectsOfType<TestVehicle>());
    }

    public int Stored(string key)
    {
        // Returns -1 for a key that was never written, so a missing value is not mistaken for a
        // stored 0.
        return World.Do(() => Prefs.GetInt(key, -1));
    }
}
