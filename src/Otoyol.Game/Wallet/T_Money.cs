/*
 * Awake claims the wallet's place, Start brings the stored balances into range, and Update then
 * refreshes the totals and labels. Changes start from the total fields and pass through one
 * clamped setter per currency, which updates field, store and label together. The Spend methods
 * check the balance first and refuse without changing it. In earning scenes a repeating timer
 * fills pendingTimedMoney, which stays apart from totalMoney until the player claims it, once or
 * doubled through RewardedAdManager. Scene loads decide again whether the timer runs and whether
 * the reward panel shows.
 */
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Game.Wallet;

/// <summary>
/// The scene's wallet: money, gold and tickets kept in the settings store within their limits, the three balance
/// labels, the purchase and error sounds, and the money earned by time in the earning scenes with its reward panel.
/// The store is the truth: every frame the balances are read back from it.
/// </summary>
public class T_Money : GameBehaviour
{
    /// <summary>
    /// Upper limits of the balances; the lower limit is zero. StoredBalances clamps with the same
    /// constants, so a change here reaches grants made without a wallet too.
    /// </summary>
    public const int MAX_MONEY = 9999999;
    public const int MAX_GOLD = 999;
    public const int MAX_TICKET = 999;
    public const string PENDING_TIMED_MONEY_KEY = "PENDING_TIMED_MONEY";
    /// <summary>
    /// Also used by AddMoney and StoredBalances when no money is stored yet. A different startMoney
    /// set on a component affects only that wallet's Start.
    /// </summary>
    public const int DefaultStartMoney = 20000;

    private static readonly WorldLocal<T_Money?> Live = new();

    public int totalMoney;
    public string totalMoneyKey = "";
    public Text? totalMoneyText;
    public int startMoney = DefaultStartMoney;
    public GameObject? noMoneyPanel;

    public int totalGold;
    public string totalGoldKey = "TOTAL_GOLD";
    public Text? totalGoldText;
    public int startGold;
    public GameObject? noGoldPanel;

    public int totalTicket;
    public string totalTicketKey = "TOTAL_TICKET";
    public Text? totalTicketText;
    public int startTicket = 3;
    public GameObject? noTicketPanel;

    public AudioSource? audioSource;
    public AudioClip? buyClip;
    public AudioClip? errorClip;

    public static T_Money? instance
    {
        get => Live.Value;
        private set => Live.Value = value;
    }

    /// <summary>
    /// Names of the scenes that earn money by time, matched exactly, including upper and lower
    /// case.
    /// </summary>
    public List<string> paraKazanilanSahneler = new();
    /// <summary>
    /// Money added on each one-second tick; at 10, sixty ticks leave 600 to claim.
    /// </summary>
    public int saniyelikPara = 10;
    /// <summary>
    /// Scenes in which the reward panel may open; null or an empty list allows every scene that
    /// does not earn by time.
    /// </summary>
    public List<string>? odulPaneliAcilacakSahneler;
    public GameObject? timedMoneyRewardPanel;
    public Text? timedMoneyRewardText;
    public Button? timedMoneyClaimButton;
    public Button? timedMoneyDoubleClaimButton;
    /// <summary>
    /// Earned but unclaimed money. It has its own key in the store and is not bound by MAX_MONEY
    /// until claimed.
    /// </summary>
    public int pendingTimedMoney;
    public bool isTimedMoneyScene;

    private bool duplicate;
    /// <summary>
    /// Keeps the scene event's subscription and removal in pairs, so a repeated enable cannot make
    /// one scene load count twice.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        if (duplicate || subscribed) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (duplicate) return;
        audioSource = GetComponent<AudioSource>();
        if (string.IsNullOrEmpty(totalMoneyKey))
        {
            Log.Warning("T_Money: totalMoneyKey is not set; using " + GameKeys.Money);
            totalMoneyKey = GameKeys.Money;
        }

        // The keys must be settled before this point, as every later read and write uses them.
        totalMoney = StartBalance(totalMoneyKey, startMoney, MAX_MONEY);
        totalGold = StartBalance(totalGoldKey, startGold, MAX_GOLD);
        totalTicket = StartBalance(totalTicketKey, startTicket, MAX_TICKET);
        pendingTimedMoney = Prefs.GetInt(PENDING_TIMED_MONEY_KEY, 0);

        Hide(noMoneyPanel);
        Hide(noGoldPanel);
        Hide(noTicketPanel);
        Hide(timedMoneyRewardPanel);

        if (timedMoneyClaimButton != null)
        {
            // Cleared first, so that a press runs this wallet's claim and nothing attached
            // earlier.
            timedMoneyClaimButton.onClick.RemoveAllListeners();
            timedMoneyClaimButton.onClick.AddListener(ClaimTimedMoney);
        }
        if (timedMoneyDoubleClaimButton != null)
        {
            timedMoneyDoubleClaimButton.onClick.RemoveAllListeners();
            timedMoneyDoubleClaimButton.onClick.AddListener(ClaimTimedMoneyDoubleWithAd);
        }

        UpdateDisplay();
        // Must come before CheckRewardPanel, which reads the isTimedMoneyScene flag set here.
        CheckTimedMoneyScene();
        CheckRewardPanel();
    }

    protected override void Update()
    {
        if (duplicate) return;
        // Picks up amounts written straight to the store by other code, such as StoredBalances.
        // pendingTimedMoney is not read again here.
        totalMoney = Prefs.GetInt(totalMoneyKey, 0);
        totalGold = Prefs.GetInt(totalGoldKey, 0);
        totalTicket = Prefs.GetInt(totalTicketKey, 0);
        UpdateDisplay();
    }

    private static int StartBalance(string key, int startValue, int max)
    {
        // Only a missing key receives the start value; a stored zero stays zero. The value is then
        // clamped and written back, so 1500 stored gold becomes 999.
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, startValue);
        int value = Clamp(Prefs.GetInt(key, 0), max);
        Prefs.SetInt(key, value);
        return value;
    }

    private static int Clamp(long value, int max) => (int)Math.Clamp(value, 0L, max);

    // ---- balance changes, no sound ----

    public void ChangeMoney(int delta) => SetMoneyClamped((long)totalMoney + delta);
    /// <summary>
    /// The sum is made in long, so a huge delta is clamped instead of wrapping round. Going below
    /// zero is not refused either: -5 on 3 gold leaves 0. Use the Spend methods where the price
    /// must be covered in full.
    /// </summary>
    public void ChangeGold(int delta) => SetGoldClamped((long)totalGold + delta);
    public void ChangeTicket(int delta) => SetTicketClamped((long)totalTicket + delta);

    public void SetMoney(int value) => SetMoneyClamped(value);
    public void SetGold(int value) => SetGoldClamped(value);
    public void SetTicket(int value) => SetTicketClamped(value);

    public int GetMoney() => totalMoney;
    public int GetGold() => totalGold;
    public int GetTicket() => totalTicket;

    /// <summary>
    /// Updates the store but does not write it to disk; a caller whose change must survive a crash
    /// also calls Prefs.Save.
    /// </summary>
    private void SetMoneyClamped(long value)
    {
        totalMoney = Clamp(value, MAX_MONEY);
        Prefs.SetInt(totalMoneyKey, totalMoney);
        UpdateDisplay();
    }

    private void SetGoldClamped(long value)
    {
        totalGold = Clamp(value, MAX_GOLD);
        Prefs.SetInt(totalGoldKey, totalGold);
        UpdateDisplay();
    }

    private void SetTicketClamped(long value)
    {
        totalTicket = Clamp(value, MAX_TICKET);
        Prefs.SetInt(totalTicketKey, totalTicket);
        UpdateDisplay();
    }

    /// <summary>Writes the store to disk now; the store-purchase credit calls it once the amounts are in.</summary>
    public void SaveBalances() => Prefs.Save();

    // ---- spends, with sound and panel ----

    public bool SpendMoney(int price)
    {
        // A balance equal to the price is enough: 150 pays 150 and leaves 0.
        if (totalMoney < price) return Refuse(noMoneyPanel);
        SetMoneyClamped((long)totalMoney - price);
        PlayAudio(0);
        return true;
    }

    public bool SpendGold(int price)
    {
        if (totalGold < price) return Refuse(noGoldPanel);
        SetGoldClamped((long)totalGold - price);
        PlayAudio(0);
        return true;
    }

    public bool SpendTicket(int amount)
    {
        if (totalTicket < amount) return Refuse(noTicketPanel);
        SetTicketClamped((long)totalTicket - amount);
        PlayAudio(0);
        return true;
    }

    /// <summary>
    /// Always returns false, so a spend can return its result directly.
    /// </summary>
    private bool Refuse(GameObject? panel)
    {
        PlayAudio(1);
        Show(panel);
        return false;
    }

    // ---- fixed grants and charges ----

    public void GiveTenThousand() => ChangeMoney(10000);
    public void GiveGold() => ChangeGold(100);
    public void GiveTicket() => ChangeTicket(1);
    public void bir() => ChangeMoney(500);
    /// <summary>
    /// The toll charged by sensorhgs. The result is dropped: with less than 150 nothing is taken,
    /// and the error sound and no-money panel follow.
    /// </summary>
    public void hgspara() => SpendMoney(150);

    /// <summary>The paint charge: 250, silent on success; the error sound and the no-money panel when short.</summary>
    public void boya()
    {
        if (totalMoney >= 250)
        {
            ChangeMoney(-250);
            return;
        }
        Refuse(noMoneyPanel);
    }

    public void ConvertMoneyToGold()
    {
        // Gold is added only if the money was taken: 12000 becomes 2000 and 10 gold, while 9000
        // changes nothing.
        if (SpendMoney(10000)) ChangeGold(10);
    }

    /// <summary>
    /// The grants act on the wallet passed in, not on this one, because another wallet may be live
    /// when the reward arrives.
    /// </summary>
    public void WatchAdForMoney() => GrantAfterAdvert(w => w.ChangeMoney(5000));
    public void WatchAdForGold() => GrantAfterAdvert(w => w.ChangeGold(1));
    public void WatchAdForTicket() => GrantAfterAdvert(w => w.ChangeTicket(1));

    // The grant runs when the advert manager hands the reward over, and is saved at once so a crash cannot lose it.
    // Should this wallet's scene be gone by then, the live wallet (or the store itself) takes the grant.
    private void GrantAfterAdvert(Action<T_Money> grant)
    {
        var ads = RewardedAdManager.instance;
        if (ads == null)
        {
            Log.Warning("RewardedAdManager bulunamadı.");
            return;
        }
        // No no-reward callback is given, so a refused, failed or abandoned advert leaves the
        // balances as they were.
        ads.ShowRewardedAd(() =>
        {
            // The comparison with null tells whether this wallet has been destroyed, not whether
            // the reference is empty.
            var wallet = this != null ? this : instance;
            if (wallet == null)
            {
                wallet = this;
                // The destroyed wallet still works as a calculator over the store, but its totals
                // stopped following it. They are read again so the grant adds to the present
                // balance and does not overwrite later changes.
                wallet.ReadBalances();
            }
            grant(wallet);
            Prefs.Save();
        });
    }

    /// <summary>
    /// Earned money from outside the wallet (a paid ride, a banked drift): added through the live wallet, or straight
    /// into the store within the money limit when the scene has none, and saved at once as the advert grants are.
    /// </summary>
    public static void AddMoney(int delta)
    {
        var wallet = instance;
        if (wallet != null) wallet.ChangeMoney(delta);
        else
        {
            // A store that has never seen a wallet still owes the start money the first wallet would give.
            long stored = Prefs.HasKey(GameKeys.Money) ? Prefs.GetInt(GameKeys.Money, 0) : DefaultStartMoney;
            // With nothing stored, a delta of 500 writes 20500.
            Prefs.SetInt(GameKeys.Money, Clamp(stored + delta, MAX_MONEY));
        }
        Prefs.Save();
    }

    /// <summary>
    /// Unlike Update, this also reads the pending amount, which a doubled claim needs.
    /// </summary>
    private void ReadBalances()
    {
        totalMoney = Prefs.GetInt(totalMoneyKey, 0);
        totalGold = Prefs.GetInt(totalGoldKey, 0);
        totalTicket = Prefs.GetInt(totalTicketKey, 0);
        pendingTimedMoney = Prefs.GetInt(PENDING_TIMED_MONEY_KEY, 0);
    }

    // ---- display and sound ----

    public void UpdateDisplay()
    {
        if (totalMoneyText != null) totalMoneyText.text = DisplayCulture.Number(totalMoney);
        if (totalGoldText != null) totalGoldText.text = DisplayCulture.Number(totalGold);
        if (totalTicketText != null) totalTicketText.text = DisplayCulture.Number(totalTicket);
    }

    public void PlayAudio(int id)
    {
        if (audioSource == null) return;
        // Id 0 is the purchase sound and any other id the error sound; without a purchase clip, id
        // 0 uses the error clip as well.
        var clip = id == 0 && buyClip is not null ? buyClip : errorClip;
        if (clip is not null) audioSource.PlayOneShot(clip);
    }

    // ---- timed earnings ----

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (duplicate) return;
        CheckTimedMoneyScene();
        CheckRewardPanel();
    }

    private void CheckTimedMoneyScene()
    {
        // Start and every scene load come through here. Without the cancel, a second timer would
        // run beside the first and pay twice a second.
        CancelInvoke(nameof(AddTimedMoney));
        isTimedMoneyScene = false;
        string active = SceneManager.GetActiveScene().name;
        if (paraKazanilanSahneler is null || !paraKazanilanSahneler.Exists(s => string.Equals(s, active, StringComparison.Ordinal))) return;
        isTimedMoneyScene = true;
        // The first payment comes after one full second in the scene, not on entering it.
        InvokeRepeating(nameof(AddTimedMoney), 1f, 1f);
    }

    private void CheckRewardPanel()
    {
        if (timedMoneyRewardPanel == null) return;
        string active = SceneManager.GetActiveScene().name;
        bool sceneAllowed = odulPaneliAcilacakSahneler is null || odulPaneliAcilacakSahneler.Count == 0
            || odulPaneliAcilacakSahneler.Exists(s => string.Equals(s, active, StringComparison.Ordinal));
        // The panel waits until the player has left the earning scene. When a condition fails it
        // is hidden, so a wallet that lives on into another scene does not keep it open.
        if (pendingTimedMoney > 0 && !isTimedMoneyScene && sceneAllowed)
        {
            RefreshRewardText();
            timedMoneyRewardPanel.SetActive(true);
        }
        else timedMoneyRewardPanel.SetActive(false);
    }

    private void RefreshRewardText()
    {
        if (timedMoneyRewardText != null) timedMoneyRewardText.text = DisplayCulture.Number(pendingTimedMoney) + " $";
    }

    public void AddTimedMoney()
    {
        // Unbounded by design; saturates rather than wrapping after years of play.
        pendingTimedMoney = (int)Math.Min((long)pendingTimedMoney + saniyelikPara, int.MaxValue);
        Prefs.SetInt(PENDING_TIMED_MONEY_KEY, pendingTimedMoney);
        // Saved on each tick, so earnings already counted survive a sudden end of the game.
        Prefs.Save();
    }

    public void ClaimTimedMoney()
    {
        if (pendingTimedMoney <= 0) return;
        SetMoneyClamped((long)totalMoney + pendingTimedMoney);
        // Saves the new balance and the emptied pending amount together.
        ClearPendingTimedMoney();
        Hide(timedMoneyRewardPanel);
    }

    public void ClaimTimedMoneyDoubleWithAd()
    {
        // Checked before the advert, so the player does not watch one for nothing. The amount
        // itself is read only when the reward arrives.
        if (pendingTimedMoney <= 0) return;
        GrantAfterAdvert(w => w.ApplyDoubledClaim());
    }

    private void ApplyDoubledClaim()
    {
        // 2L keeps the doubling in long, since the pending amount may be as high as int.MaxValue.
        // With 20000 in hand and 600 pending the balance becomes 21200.
        SetMoneyClamped((long)totalMoney + 2L * pendingTimedMoney);
        ClearPendingTimedMoney();
        Hide(timedMoneyRewardPanel);
    }

    /// <summary>
    /// Drops the pending amount without paying it, so a claim must add it to the balance first. The
    /// save also carries that new balance to disk.
    /// </summary>
    public void ClearPendingTimedMoney()
    {
        pendingTimedMoney = 0;
        Prefs.SetInt(PENDING_TIMED_MONEY_KEY, 0);
        Prefs.Save();
        RefreshRewardText();
    }

    private static void Show(GameObject? panel)
    {
        if (panel != null) panel.SetActive(true);
    }

    private static void Hide(GameObject? panel)
    {
        if (panel != null) panel.SetActive(false);
    }
}
