/*
 * Builds the garage's part-buying interface: one shop object with its price-and-buy window, then
 * one hidden page per ItemType value, all sharing that shop. Build makes the shop first, because
 * each page stores it in its selection component and hands it its price, label and lock lists
 * through SetLists. A page's chips, arrows and back button act on that page's own selection
 * component. The variant index ties everything together: position i means the same part in the
 * prices, the chips, the labels and the locks. The pages are returned inactive, and nothing here
 * shows them.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Customization;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The garage's part shop and its window (price and buy), and one page per part kind beside the customise menu:
/// arrows, one chip per variant with its price and lock, and the way back, which puts the equipped variant back.
/// </summary>
public static class PartPages
{
    public const string ShopName = "Part Shop";
    public const string WindowName = "Part Shop Window";

    /// <summary>Prices in money per kind, index = variant; the stock part is free. Every model has the same variants.</summary>
    public static int[] PricesOf(ItemType kind) => kind switch
    {
        ItemType.Horn => new[] { 0, 1500, 3000 },
        ItemType.Guard => new[] { 0, 2000, 2500, 4000 },
        ItemType.Roof => new[] { 0, 1500, 3500, 5000 },
        ItemType.Exhaust => new[] { 0, 1000, 2500, 4000 },
        ItemType.Panjur => new[] { 0, 1000, 2000, 3000 },
        ItemType.Kaput => new[] { 0, 1500, 2500, 3000 },
        ItemType.Bodykit => new[] { 0, 4000, 6000, 5000 },
        ItemType.Cakar => new[] { 0, 5000, 4000, 6000 },
        ItemType.RGB => new[] { 0, 3000, 4500, 6000 },
        ItemType.Teker => Enumerable.Range(0, T_Teker.RingCount).Select(i => i == 0 ? 0 : 1000 + (i - 1) % 7 * 250 + (i - 1) / 7 * 500).ToArray(),
        _ => Enumerable.Range(0, T_Rings.GroupTotal).Select(i => i == 0 ? 0 : 600 + i * 200).ToArray(),
    };

    /// <summary>The page of each kind, built hidden; each one's back button returns to <paramref name="menu"/>.</summary>
    public static Dictionary<ItemType, GameObject> Build(GameObject canvas, GameObject menu)
    {
        var shop = BuildShop(canvas);
        var pages = new Dictionary<ItemType, GameObject>();
        // A new kind needs its own arm in PricesOf, BuildPage and SetLists, because their
        // fallbacks differ: ring prices, a ring selection and the bodykit lists.
        foreach (ItemType kind in Enum.GetValues<ItemType>()) pages[kind] = BuildPage(canvas, menu, shop, kind);
        return pages;
    }

    private static T_Shop BuildShop(GameObject canvas)
    {
        var shop = new GameObject(ShopName).AddComponent<T_Shop>();
        var window = UiKit.Box(canvas, WindowName, GamePalette.PanelSolid, UiPlace.Centred(UiAnchor.Bottom, 0f, 60f, 420f, 76f), 16f).gameObject;
        shop.currentItemPrice = UiKit.Label(window, "Price", UiStyles.Title.Sized(28).Aligned(TextAnchor.MiddleLeft), UiPlace.At(new Vector2(0f, 0.5f), 28f, 0f, 200f, 52f));
        // BuyItem takes no argument, so the shop itself has to know which part is being offered
        // when the button is pressed.
        UiKit.Localize(UiKit.Button(window, "Buy", UiStyles.Action.Sized(24), UiPlace.At(new Vector2(1f, 0.5f), -16f, 0f, 170f, 56f)), "garage.buy")
            .onClick.AddListener(shop.BuyItem);
        window.SetActive(false);
        // The shop component sits on an object of its own, so hiding the window does not switch
        // the shop off.
        shop.shopWindow = window;
        return shop;
    }

    private static GameObject BuildPage(GameObject canvas, GameObject menu, T_Shop shop, ItemType kind)
    {
        var page = UiKit.Box(canvas, "Parts " + kind, GamePalette.PanelSolid, UiPlace.At(new Vector2(1f, 0.5f), -40f, 20f, 400f, 500f), 16f).gameObject;
        // Switched off before the selection component is added, so tShop and the shop's lists are
        // filled in while the page is still inactive.
        page.SetActive(false);
        UiKit.Localize(UiKit.Label(page, "Title", UiStyles.Title.Sized(29), UiPlace.At(UiAnchor.Top, 0f, -40f, 280f, 47f)), "parts." + kind);
        PartPage selection = kind switch
        {
            ItemType.Horn => page.AddComponent<T_HornSelection>(),
            ItemType.Guard => page.AddComponent<T_GuardSelection>(),
            ItemType.Roof => page.AddComponent<T_RoofSelection>(),
            ItemType.Exhaust => page.AddComponent<T_ExhaustSelection>(),
            ItemType.Teker => page.AddComponent<T_TekerSelection>(),
            ItemType.Cakar => page.AddComponent<T_CakarSelection>(),
            ItemType.RGB => page.AddComponent<T_RGBSelection>(),
            ItemType.Panjur => page.AddComponent<T_PanjurSelection>(),
            ItemType.Kaput => page.AddComponent<T_KaputSelection>(),
            ItemType.Bodykit => page.AddComponent<T_BodykitSelection>(),
            _ => page.AddComponent<T_RingSelection>(),
        };
        selection.tShop = shop;
        UiKit.Button(page, "Previous", UiStyles.Quiet.Sized(30), UiPlace.At(UiAnchor.TopLeft, 16f, -36f, 56f, 56f), "<").onClick.AddListener(() =>
        {
            // Rings step through PreviousRing and NextRing, the other kinds through the PartPage
            // methods; a change to one arrow's choice belongs in both handlers.
            if (selection is T_RingSelection rims) rims.PreviousRing();
            else selection.Previous();
        });
        UiKit.Button(page, "Next", UiStyles.Quiet.Sized(30), UiPlace.At(UiAnchor.TopRight, -16f, -36f, 56f, 56f), ">").onClick.AddListener(() =>
        {
            if (selection is T_RingSelection rims) rims.NextRing();
            else selection.Next();
        });

        // The length of this list sets how many chips are made. Two lists are computed: Teker
        // variant 8 costs 1000 + 7 % 7 * 250 + 7 / 7 * 500 = 1500, and ring variant 3 costs 600 +
        // 3 * 200 = 1200.
        int[] prices = PricesOf(kind);
        var grid = UiKit.Rect(page, "Variants", UiPlace.At(UiAnchor.Top, 0f, -110f, 368f, 300f));
        var texts = new List<Text?>();
        var locks = new List<GameObject?>();
        // Up to 4 variants make 2 columns, 5 to 12 make 4, and more make 7. The width then fills
        // the 368 of the grid: two columns give (368 - 6) / 2 = 181. Small chips are 36 high with
        // a gap of 6, so seven rows take 288 of the grid's 300, which is room for 49 variants.
        int columns = prices.Length > 12 ? 7 : prices.Length > 4 ? 4 : 2;
        float gap = 6f, width = (368f - gap * (columns - 1)) / columns, height = prices.Length > 12 ? 36f : prices.Length > 4 ? 64f : 86f;
        bool small = prices.Length > 12;
        for (int i = 0; i < prices.Length; i++)
        {
            // A copy per turn of the loop: the click handler runs later, and capturing i itself
            // would make each chip select prices.Length.
            int index = i;
            // Row by row from the top left, with y going down as negative. In four columns,
            // variant 5 is column 1, row 1: x = 87.5 + 6 = 93.5 and y = -(64 + 6) = -70.
            var place = UiPlace.At(UiAnchor.TopLeft, i % columns * (width + gap), -(i / columns) * (height + gap), width, height);
            var chip = UiKit.Button(grid, "Variant " + i, UiStyles.Quiet.Sized(small ? 15 : 20), place, i == 0 && !small ? Localization.Get("parts.stock") : i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            chip.onClick.AddListener(() => selection.Select(index));
            // Relies on UiKit.Button naming its caption child "Text"; renaming it there breaks
            // this lookup.
            var caption = chip.transform.Find("Text")!.gameObject.GetComponent<RectTransform>()!;
            if (!small)
            {
                // The caption moves to the upper half of the chip to leave the lower part for the
                // price.
                caption.Place(UiAnchor.Top, new Vector2(0f, -4f), new Vector2(width - 8f, height * 0.5f), UiAnchor.Top);
                texts.Add(UiKit.Label(chip.gameObject, "Price", UiStyles.Muted.Sized(15), UiPlace.At(UiAnchor.Bottom, 0f, 6f, width - 8f, height * 0.4f)));
            }
            else
            {
                // Small chips have no room for a price, but the null keeps this list as long as
                // the others, so an index still finds its variant. Whoever reads the labels has to
                // expect null.
                texts.Add(null);
            }
            // The stock chip gets a lock object too, which keeps the lock list in step with the
            // indexes.
            var padlock = UiKit.Box(chip.gameObject, "Lock", GamePalette.Red, UiPlace.At(UiAnchor.TopRight, -3f, -3f, small ? 8f : 12f, small ? 8f : 12f), small ? 4f : 6f).gameObject;
            locks.Add(padlock);
        }
        SetLists(shop, kind, prices.ToList(), texts, locks);

        if (selection is T_RGBSelection glow)
        {
            // The kits open from a button; choosing an owned one closes them again.
            glow.rgbPanel = grid;
            grid.SetActive(false);
            UiKit.Localize(UiKit.Button(page, "Kits", UiStyles.Info.Sized(21), UiPlace.At(UiAnchor.Top, 0f, -300f, 240f, 56f)), "parts.chooseKit")
                .onClick.AddListener(glow.OpenRGBPanel);
            // The grid covers 110 to 410 below the top of the page and the Kits button starts at
            // 300, so the grid has to come after the button among the siblings to lie over it when
            // open.
            grid.transform.SetAsLastSibling();
        }

        var back = UiKit.Localize(UiKit.Button(page, "Back", UiStyles.Info.Sized(21), UiPlace.At(UiAnchor.Bottom, 0f, 24f, 200f, 56f)), "common.back");
        back.gameObject.AddComponent<BackButton>();
        back.onClick.AddListener(() =>
        {
            // Undoes a preview that was not bought before the page goes away; the RGB page has its
            // own method for this.
            if (selection is T_RGBSelection rgb) rgb.RestoreSavedRGB();
            else selection.Restore();
            page.SetActive(false);
            menu.SetActive(true);
        });
        return page;
    }

    /// <summary>
    /// Gives the shop the three parallel lists of one kind. They must have equal length and the
    /// same order, since a variant is known only by its index.
    /// </summary>
    private static void SetLists(T_Shop shop, ItemType kind, List<int> prices, List<Text?> texts, List<GameObject?> locks)
    {
        switch (kind)
        {
            case ItemType.Ring: (shop.ringPrice, shop.ringPriceTexts, shop.ringLocks) = (prices, texts, locks); break;
            case ItemType.Horn: (shop.hornPrice, shop.hornPriceTexts, shop.hornLocks) = (prices, texts, locks); break;
            case ItemType.Guard: (shop.guardPrice, shop.guardPriceTexts, shop.guardLocks) = (prices, texts, locks); break;
            case ItemType.Roof: (shop.roofPrice, shop.roofPriceTexts, shop.roofLocks) = (prices, texts, locks); break;
            case ItemType.Exhaust: (shop.exhaustPrice, shop.exhaustPriceTexts, shop.exhaustLocks) = (prices, texts, locks); break;
            case ItemType.Teker: (shop.tekerPrice, shop.tekerPriceTexts, shop.tekerLocks) = (prices, texts, locks); break;
            case ItemType.Cakar: (shop.cakarPrice, shop.cakarPriceTexts, shop.cakarLocks) = (prices, texts, locks); break;
            case ItemType.RGB: (shop.rgbPrice, shop.rgbPriceTexts, shop.rgbLocks) = (prices, texts, locks); break;
            case ItemType.Panjur: (shop.panjurPrice, shop.panjurPriceTexts, shop.panjurLocks) = (prices, texts, locks); break;
            case ItemType.Kaput: (shop.kaputPrice, shop.kaputPriceTexts, shop.kaputLocks) = (prices, texts, locks); break;
            // Bodykit has no arm of its own and is handled here.
            default: (shop.bodykitPrice, shop.bodykitPriceTexts, shop.bodykitLocks) = (prices, texts, locks); break;
        }
    }
}
