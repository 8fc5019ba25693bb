/*
 * Sells vehicle parts against per-kind price lists and records ownership and selection in Prefs. A
 * page first hands over carID, itemID and itemType, through SetCurrentItem or by setting the
 * fields, and BuyItem then works on those three. Ownership and selection keys are built from
 * carID, so that field must name the right model before locks are drawn or an item is bought. The
 * switch methods map a kind to its price, text and lock lists, which the refresh methods walk by
 * item id.
 */
using System.Globalization;
using Otoyol.Engine.Audio;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Customization;

/// <summary>
/// The garage's part shop: the price lists of every kind, the lock icons of the variants not owned for a vehicle
/// model, and the sale of the one item a page has handed over (charge, mark owned, equip, save, sounds, close).
/// </summary>
public class T_Shop : GameBehaviour
{
    public GameObject? shopWindow;
    /// <summary>
    /// The model whose keys are read and written; changing it alters the answer of IsOwned and the
    /// lock methods at once, but icons already drawn stay until locks are updated.
    /// </summary>
    public int carID;
    public int itemID;
    public ItemType itemType;
    public Text? currentItemPrice;
    /// <summary>
    /// In this and the lists below, the index is the item id, so a price, its text and its lock
    /// icon must sit at the same position. A kind with a null price list has no valid items.
    /// </summary>
    public List<int>? ringPrice;
    public List<Text?>? ringPriceTexts;
    public List<GameObject?>? ringLocks;
    public List<int>? hornPrice;
    public List<Text?>? hornPriceTexts;
    public List<GameObject?>? hornLocks;
    public List<int>? guardPrice;
    public List<Text?>? guardPriceTexts;
    public List<GameObject?>? guardLocks;
    public List<int>? roofPrice;
    public List<Text?>? roofPriceTexts;
    public List<GameObject?>? roofLocks;
    public List<int>? exhaustPrice;
    public List<Text?>? exhaustPriceTexts;
    public List<GameObject?>? exhaustLocks;
    public List<int>? tekerPrice;
    public List<Text?>? tekerPriceTexts;
    public List<GameObject?>? tekerLocks;
    public List<int>? cakarPrice;
    public List<Text?>? cakarPriceTexts;
    public List<GameObject?>? cakarLocks;
    public List<int>? rgbPrice;
    public List<Text?>? rgbPriceTexts;
    public List<GameObject?>? rgbLocks;
    public List<int>? panjurPrice;
    public List<Text?>? panjurPriceTexts;
    public List<GameObject?>? panjurLocks;
    public List<int>? kaputPrice;
    public List<Text?>? kaputPriceTexts;
    public List<GameObject?>? kaputLocks;
    public List<int>? bodykitPrice;
    public List<Text?>? bodykitPriceTexts;
    public List<GameObject?>? bodykitLocks;
    public AudioSource? boxSound;
    public T_Money? tMoney;

    /// <summary>"N0" in the player's culture and the lira sign.</summary>
    public static string PriceText(int price) => DisplayCulture.Number(price) + " ₺";

    protected override void Awake() => tMoney = EngineObject.FindObjectOfType<T_Money>();

    /// <summary>
    /// Locks are drawn for the carID held at this moment, so a page that sets another model later
    /// has to update them again.
    /// </summary>
    protected override void Start()
    {
        UpdateAllPriceTexts();
        UpdateAllLocks();
    }

    /// <summary>
    /// Buys the handed-over item, or just selects it again without charge when it is already owned.
    /// Both refusals for a missing wallet or a bad id come before anything is written.
    /// </summary>
    public void BuyItem()
    {
        if (tMoney == null) tMoney = EngineObject.FindObjectOfType<T_Money>();
        if (tMoney == null)
        {
            Log.Error("T_Money bulunamadı!");
            return;
        }
        var prices = GetPriceArray(itemType);
        // This check must precede the pricing, because GetPrice answers 0 for an id outside the
        // list and such an item would otherwise pass as free.
        if (itemID < 0 || prices == null || itemID >= prices.Count)
        {
            Log.Error("Geçersiz modifiye ID: " + KindName(itemType) + " / " + itemID.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (!OwnedFlag.IsOn(GetItemKey(itemType, itemID)))
        {
            int price = GetPrice(itemType, itemID);
            // A balance equal to the price is enough: 500 against 500 buys and leaves 0, while 499
            // plays clip 1, shows the panel if there is one and leaves the window open.
            if (tMoney.totalMoney < price)
            {
                tMoney.PlayAudio(1);
                if (tMoney.noMoneyPanel != null) tMoney.noMoneyPanel.SetActive(true);
                return;
            }
            tMoney.ChangeMoney(-price);
            Prefs.SetInt(GetItemKey(itemType, itemID), OwnedFlag.On);
        }
        // Reached for new and owned items alike; the selection is stored before the part is
        // equipped, and one Prefs.Save then covers the ownership flag and the selection.
        Prefs.SetInt(GetSelectedKey(itemType), itemID);
        ApplyItemToCar(itemType, itemID);
        Prefs.Save();
        var lockObject = GetLockObject(itemType, itemID);
        if (lockObject != null) lockObject.SetActive(false);
        UpdateAllLocks();
        tMoney.PlayAudio(0);
        if (boxSound != null) boxSound.Play();
        ShowWindow(false);
    }

    public void ShowWindow(bool state)
    {
        if (shopWindow != null) shopWindow.SetActive(state);
    }

    /// <summary>
    /// Equips the first part found of the kind and refreshes the locks of the first matching page.
    /// Ring skips both searches, so for it only the window is closed.
    /// </summary>
    public void ApplyItemToCar(ItemType type, int id)
    {
        if (type != ItemType.Ring)
        {
            foreach (var part in EngineObject.FindObjectsOfType<IVehiclePart>())
            {
                if (part.Kind != type) continue;
                part.Equip(id);
                break;
            }
            foreach (var page in EngineObject.FindObjectsOfType<PartPage>())
            {
                if (page.Kind != type) continue;
                page.UpdateLocks();
                break;
            }
        }
        ShowWindow(false);
    }

    /// <summary>
    /// Returns null for a kind without a lock list, an id outside the list or an empty slot, so
    /// callers need a single null check.
    /// </summary>
    public GameObject? GetLockObject(ItemType type, int id)
    {
        var locks = GetLockArray(type);
        return locks != null && id >= 0 && id < locks.Count ? locks[id] : null;
    }

    public void UpdateAllLocks()
    {
        foreach (ItemType kind in Enum.GetValues<ItemType>()) UpdateLocks(kind, GetLockArray(kind));
    }

    /// <summary>
    /// Shows an icon where the item is not owned by the current carID and hides it where it is;
    /// empty slots are skipped.
    /// </summary>
    public void UpdateLocks(ItemType type, List<GameObject?>? locks)
    {
        if (locks == null) return;
        for (int i = 0; i < locks.Count; i++)
            if (locks[i] is { } icon) icon.SetActive(!OwnedFlag.IsOn(GetItemKey(type, i)));
    }

    public void UpdateAllPriceTexts()
    {
        foreach (ItemType kind in Enum.GetValues<ItemType>()) SetPriceTexts(GetPriceTextArray(kind), GetPriceArray(kind));
    }

    /// <summary>
    /// Stops at the shorter list, so with 5 texts and 3 prices the last two texts keep what they
    /// had.
    /// </summary>
    public void SetPriceTexts(List<Text?>? texts, List<int>? prices)
    {
        if (texts == null || prices == null) return;
        for (int i = 0; i < texts.Count && i < prices.Count; i++)
            if (texts[i] is { } text) text.text = PriceText(prices[i]);
    }

    public List<int>? GetPriceArray(ItemType type) => type switch
    {
        ItemType.Ring => ringPrice,
        ItemType.Horn => hornPrice,
        ItemType.Guard => guardPrice,
        ItemType.Roof => roofPrice,
        ItemType.Exhaust => exhaustPrice,
        ItemType.Teker => tekerPrice,
        ItemType.Cakar => cakarPrice,
        ItemType.RGB => rgbPrice,
        ItemType.Panjur => panjurPrice,
        ItemType.Kaput => kaputPrice,
        ItemType.Bodykit => bodykitPrice,
        _ => null,
    };

    public List<Text?>? GetPriceTextArray(ItemType type) => type switch
    {
        ItemType.Ring => ringPriceTexts,
        ItemType.Horn => hornPriceTexts,
        ItemType.Guard => guardPriceTexts,
        ItemType.Roof => roofPriceTexts,
        ItemType.Exhaust => exhaustPriceTexts,
        ItemType.Teker => tekerPriceTexts,
        ItemType.Cakar => cakarPriceTexts,
        ItemType.RGB => rgbPriceTexts,
        ItemType.Panjur => panjurPriceTexts,
        ItemType.Kaput => kaputPriceTexts,
        ItemType.Bodykit => bodykitPriceTexts,
        _ => null,
    };

    public List<GameObject?>? GetLockArray(ItemType type) => type switch
    {
        ItemType.Ring => ringLocks,
        ItemType.Horn => hornLocks,
        ItemType.Guard => guardLocks,
        ItemType.Roof => roofLocks,
        ItemType.Exhaust => exhaustLocks,
        ItemType.Teker => tekerLocks,
        ItemType.Cakar => cakarLocks,
        ItemType.RGB => rgbLocks,
        ItemType.Panjur => panjurLocks,
        ItemType.Kaput => kaputLocks,
        ItemType.Bodykit => bodykitLocks,
        _ => null,
    };

    /// <summary>
    /// Joins model, kind and id: model 3, Horn, id 2 gives "3Horn2", and GetSelectedKey gives
    /// "3HornID". The enum member's name is part of the stored key, so renaming one would orphan
    /// saved ownership.
    /// </summary>
    public string GetItemKey(ItemType type, int id) => carID.ToString(CultureInfo.InvariantCulture) + KindName(type) + id.ToString(CultureInfo.InvariantCulture);

    public string GetSelectedKey(ItemType type) => carID.ToString(CultureInfo.InvariantCulture) + KindName(type) + "ID";

    public bool IsOwned(ItemType type, int id) => OwnedFlag.IsOn(GetItemKey(type, id));

    public int GetPrice(ItemType type, int id)
    {
        var prices = GetPriceArray(type);
        return prices == null || id < 0 || id >= prices.Count ? 0 : prices[id];
    }

    public bool IsValidItem(ItemType type, int id) => GetPriceArray(type) is { } prices && id >= 0 && id < prices.Count;

    /// <summary>
    /// Marks the item owned without charging, checking the id or calling Prefs.Save.
    /// </summary>
    public void UnlockItem(ItemType type, int id) => Prefs.SetInt(GetItemKey(type, id), OwnedFlag.On);

    /// <summary>
    /// Only writes the stored selection; the visible part changes through ApplyItemToCar.
    /// </summary>
    public void EquipItem(ItemType type, int id) => Prefs.SetInt(GetSelectedKey(type), id);

    /// <summary>
    /// The price text shows 0 for an id outside the list, since GetPrice does; BuyItem is where
    /// such an id is refused.
    /// </summary>
    public void SetCurrentItem(int newCarID, int newItemID, ItemType newItemType)
    {
        carID = newCarID;
        itemID = newItemID;
        itemType = newItemType;
        if (currentItemPrice != null) currentItemPrice.text = PriceText(GetPrice(newItemType, newItemID));
        ShowWindow(true);
    }

    // A value outside the enumeration is spelled as its number.
    private static string KindName(ItemType type) => Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
}
