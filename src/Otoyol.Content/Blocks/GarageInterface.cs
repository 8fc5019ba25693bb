/*
 * Assembles the garage screen in code and joins three parties: the carousel, which receives clicks
 * and the objects it works on; the wallet, whose gold actions sit behind the offer's buttons; and
 * the scene, which gets back the drive button and the camera-blocking panels. Build makes the main
 * menu first, then the customise menu with its pages, the offer, the wallet and the loading
 * screen, and fills the carousel's fields last. Some children are found again by name, so the
 * names given in the helpers and the lookups must agree.
 */
using System;
using System.Collections.Generic;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The garage's carousel interface on one canvas, wired to its <see cref="VehicleSelect"/>: the top bar with the way
/// back, the shop, the gold offer and the wallet's balances; the vehicle's name, price and lock badge; previous and
/// next; buy, select (with the short loading overlay), customise and drive; one button per vehicle; the customise menu,
/// the gold offer panel and the loading screen shown before leaving.
/// </summary>
public static class GarageInterface
{
    public const string CanvasName = "Garage Canvas";
    public const string DriveButtonName = "Drive";
    public const string GoldOfferButtonName = "Get Gold";
    public const string ShopSceneName = "Shop";

    private static readonly Vector2 Left = UiAnchor.Left;
    private static readonly Vector2 Right = UiAnchor.Right;

    /// <summary>
    /// Builds the interface with the scene's wallet; <paramref name="drive"/> is the button the scene gives its town load.
    /// <paramref name="cameraBlockPanels"/> holds the panels a drag on must not move the garage camera: the customise
    /// menu, every page it opens, the gold offer and the loading overlay.
    /// </summary>
    public static T_Money Build(VehicleSelect carousel, out Button drive, out List<RectTransform?> cameraBlockPanels)
    {
        // The local and the out parameter are one list, so panels that the helpers add later reach
        // the caller too.
        var blocks = new List<RectTransform?>();
        cameraBlockPanels = blocks;
        var canvas = UiKit.Canvas(CanvasName);
        // The customise menu, the offer, the wallet and the loading screen are given the canvas as
        // parent, not this object, so hiding the main menu leaves them alone.
        var main = UiKit.Fill(canvas, "Main Menu");

        var top = UiKit.Box(main, "Top Bar", GamePalette.Chip, UiPlace.At(UiAnchor.Top, 0f, -8f, 1264f, 75f), 16f).gameObject;
        UiKit.Localize(UiKit.Label(top, "Title", UiStyles.Title.Aligned(TextAnchor.MiddleLeft), UiPlace.At(Left, 167f, 0f, 173f, 53f)), "garage.title");
        var back = Caption(UiKit.Button(top, "Back", UiStyles.Quiet, UiPlace.At(Left, 13f, 0f, 133f, 48f)), "common.back");
        var shopButton = Caption(UiKit.Button(top, "Shop", UiStyles.Info, UiPlace.At(Left, 333f, 0f, 133f, 48f)), "common.shop");
        var goldButton = Caption(UiKit.Button(top, GoldOfferButtonName, UiStyles.Gold, UiPlace.At(Left, 480f, 0f, 133f, 48f)), "common.gold", "+ ");
        back.onClick.AddListener(carousel.hoems);
        back.gameObject.AddComponent<BackButton>();
        shopButton.onClick.AddListener(carousel.buyFromShop);
        // Leaving for a shop scene that this build does not have would strand the player behind the loading overlay.
        shopButton.interactable = World.Current.Scenes.IsRegistered(ShopSceneName);

        var nameLabel = UiKit.Label(main, "Vehicle Name", UiStyles.Title.Sized(41), UiPlace.At(UiAnchor.Bottom, 0f, 233f, 600f, 56f));
        var namer = nameLabel.gameObject.AddComponent<GarageVehicleName>();
        namer.carousel = carousel;
        namer.label = nameLabel;

        var pricePanel = UiKit.Box(main, "Price Panel", GamePalette.Chip, UiPlace.Centred(UiAnchor.Bottom, 0f, 181f, 227f, 51f), 25f).gameObject;
        UiKit.Disc(pricePanel, "Gold Coin", GamePalette.GoldDeep, Left, new Vector2(29f, 0f), 32f);
        UiKit.Disc(pricePanel, "Gold Coin Face", GamePalette.Gold, Left, new Vector2(29f, 0f), 24f);
        var price = UiKit.Label(pricePanel, "Price", UiStyles.Title.Sized(28), UiPlace.At(UiAnchor.Centre, 15f, 0f, 167f, 47f));
        var lockBadge = UiKit.Box(main, "Lock", GamePalette.Red, UiPlace.Centred(UiAnchor.Bottom, 183f, 181f, 113f, 39f), 19f).gameObject;
        UiKit.Localize(UiKit.FillLabel(lockBadge, "Text", UiStyles.Heading.Sized(19)), "common.locked");

        // Reads carousel.ID at the click, so it steps from the vehicle chosen at that moment.
        // SelectVehicleByID has to handle both ends, since an ID below the first or past the last
        // is passed on as it is.
        UiKit.Button(main, "Previous", UiStyles.Quiet.Sized(48), UiPlace.At(Left, 33f, 40f, 80f, 80f), "<")
            .onClick.AddListener(() => carousel.SelectVehicleByID(carousel.ID - 1));
        UiKit.Button(main, "Next", UiStyles.Quiet.Sized(48), UiPlace.At(Right, -33f, 40f, 80f, 80f), ">")
            .onClick.AddListener(() => carousel.SelectVehicleByID(carousel.ID + 1));

        var buy = Caption(UiKit.Button(main, "Buy", UiStyles.Action.Sized(24), UiPlace.Centred(UiAnchor.Bottom, -110f, 120f, 200f, 56f)), "garage.buy");
        buy.onClick.AddListener(carousel.BuyCar);
        var select = UiKit.Button(main, "Select", UiStyles.Info.Sized(24), UiPlace.Centred(UiAnchor.Bottom, 110f, 120f, 200f, 56f), Localization.Get("garage.select"));
        select.onClick.AddListener(carousel.SelectCar);
        // Choosing the vehicle to drive runs the short loading overlay; nothing behind it moves, the camera neither.
        var overlay = LoadingOverlay.Build();
        select.onClick.AddListener(overlay.StartLoading);
        blocks.Add(overlay.blurPanel!.GetComponent<RectTransform>());
        var selectLabel = select.gameObject.AddComponent<GarageSelectLabel>();
        selectLabel.carousel = carousel;
        selectLabel.label = select.transform.Find("Text")!.gameObject.GetComponent<Text>();
        Caption(UiKit.Button(main, "Customize", UiStyles.Quiet.Sized(21), UiPlace.At(UiAnchor.BottomRight, -247f, 120f, 173f, 56f).By(Right)), "garage.customize")
            .onClick.AddListener(carousel.OpenCustomizeMenu);
        drive = Caption(UiKit.Button(main, DriveButtonName, UiStyles.Go.Sized(25), UiPlace.At(UiAnchor.BottomRight, -33f, 120f, 200f, 56f).By(Right)), "garage.drive");

        var row = UiKit.Rect(main, "Vehicle Buttons", UiPlace.At(UiAnchor.Bottom, 0f, 27f, 1227f, 56f));
        // Buttons are 144 wide and start 153 apart from x = 5. The eighth ends at 5 + 7 * 153 +
        // 144 = 1220, just inside the row's 1227; a ninth would fall outside.
        for (int i = 0; i < VehicleKeys.Count; i++)
        {
            // A for loop has one i for all its passes, so a lambda that caught i itself would pass
            // VehicleKeys.Count from every button.
            int index = i;
            var pick = UiKit.Button(row, "Vehicle " + i, UiStyles.Quiet.Sized(16), UiPlace.At(Left, 5f + i * 153f, 0f, 144f, 48f), VehicleKeys.cars[i]);
            Caption(pick, "vehicle." + VehicleKeys.cars[i]);
            pick.onClick.AddListener(() => carousel.SelectVehicleByID(index));
        }

        var customize = BuildCustomizeMenu(canvas, main, row, blocks);
        var shop = BuildGoldOffer(canvas);
        blocks.Add(shop.GetComponent<RectTransform>());
        goldButton.onClick.AddListener(() => shop.SetActive(true));

        var wallet = WalletBlock.Place(canvas);
        // The offer was built before the wallet existed, so its two buttons are bound only now.
        // The paths repeat the names given in BuildGoldOffer; after a rename there the lookup
        // finds nothing and Build stops with a null reference.
        shop.transform.Find("Card/Watch Advert")!.gameObject.GetComponent<Button>()!.onClick.AddListener(wallet.WatchAdForGold);
        shop.transform.Find("Card/Convert")!.gameObject.GetComponent<Button>()!.onClick.AddListener(wallet.ConvertMoneyToGold);

        var loading = UiKit.Fill(canvas, "Loading");
        loading.AddComponent<Image>().color = GamePalette.Shade;
        UiKit.Localize(UiKit.Label(loading, "Text", UiStyles.Title.Sized(37), UiPlace.At(UiAnchor.Centre, 0f, 0f, 533f, 67f)), "common.loading");
        loading.SetActive(false);

        // The click handlers above caught the carousel itself, not these fields, so the fields can
        // be filled last, once each object exists.
        carousel.Lock = lockBadge;
        carousel.Shop = shop;
        carousel.Buy = buy.gameObject;
        carousel.SelectButton = select;
        carousel.vehiclePriceText = price;
        carousel.Loading = loading;
        carousel.mainMenu = main;
        carousel.customizeMenu = customize;
        carousel.selectButtons = row;
        return wallet;
    }

    /// <summary>
    /// Lays out one button per ItemType, then paint, wheels and plate in the same two-column grid,
    /// and wires each to its page. The vehicle row comes in only so that closing the menu can
    /// switch it on again.
    /// </summary>
    private static GameObject BuildCustomizeMenu(GameObject canvas, GameObject main, GameObject row, List<RectTransform?> blocks)
    {
        var menu = UiKit.Box(canvas, "Customize Menu", GamePalette.PanelSolid, UiPlace.At(Right, -40f, 20f, 400f, 580f), 16f).gameObject;
        blocks.Add(menu.GetComponent<RectTransform>());
        UiKit.Localize(UiKit.Label(menu, "Title", UiStyles.Title.Sized(29), UiPlace.At(UiAnchor.Top, 0f, -36f, 333f, 47f)), "garage.customize");
        var parts = PartPages.Build(canvas, menu);
        var kinds = Enum.GetValues<ItemType>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // A new ItemType gets its button by itself, but PartPages must supply a page for it,
            // since parts[kind] is read for each value.
            var kind = kinds[i];
            // Even i goes left, odd i right, and the integer division i / 2 gives the row: i = 3
            // lands at x = 91, y = -84 - 54 = -138. At 176 by 48, neighbours keep a gap of 6 both
            // ways.
            var place = UiPlace.At(UiAnchor.Top, (i % 2 == 0 ? -1f : 1f) * 91f, -84f - i / 2 * 54f, 176f, 48f);
            Caption(UiKit.Button(menu, "Part " + kind, UiStyles.Quiet.Sized(18), place), "parts." + kind)
                .onClick.AddListener(Opener(menu, parts[kind], blocks));
        }
        string[] pages = { "garage.paint", "garage.wheels", "garage.plate" };
        for (int i = 0; i < pages.Length; i++)
        {
            // Continues the grid where the parts stopped. The close button's top edge lies 80
            // above the menu's bottom, at -500, and the seventh row ends at -456, so 14 slots fit
            // above it; less these three pages, that leaves room for eleven item types.
            int slot = kinds.Length + i;
            var place = UiPlace.At(UiAnchor.Top, (slot % 2 == 0 ? -1f : 1f) * 91f, -84f - slot / 2 * 54f, 176f, 48f);
            // The index becomes the object's name, by which the lookups below find it: 0 is paint,
            // 1 wheels, 2 plate. Reordering the array alone would put captions on the wrong pages.
            Caption(UiKit.Button(menu, "Page " + i, UiStyles.Quiet.Sized(18), place), pages[i]);
        }
        var paint = PaintPage.Build(canvas, menu);
        var paintButton = menu.transform.Find("Page 0")!.gameObject.GetComponent<Button>()!;
        paintButton.interactable = true;
        paintButton.onClick.AddListener(Opener(menu, paint, blocks));
        var wheels = FitmentPage.Build(canvas, menu);
        var wheelsButton = menu.transform.Find("Page 1")!.gameObject.GetComponent<Button>()!;
        wheelsButton.interactable = true;
        wheelsButton.onClick.AddListener(Opener(menu, wheels, blocks));
        var plate = PlatePage.Build(canvas, menu);
        var plateButton = menu.transform.Find("Page 2")!.gameObject.GetComponent<Button>()!;
        plateButton.interactable = true;
        plateButton.onClick.AddListener(Opener(menu, plate, blocks));
        var close = Caption(UiKit.Button(menu, "Close", UiStyles.Info.Sized(21), UiPlace.At(UiAnchor.Bottom, 0f, 24f, 200f, 56f)), "common.back");
        close.gameObject.AddComponent<BackButton>();
        close.onClick.AddListener(() =>
        {
            menu.SetActive(false);
            main.SetActive(true);
            // The row lies inside main but has an active state of its own, and the carousel holds
            // it as selectButtons, so showing main alone could leave it hidden.
            row.SetActive(true);
        });
        menu.SetActive(false);
        return menu;
    }

    /// <summary>The click that swaps the customise menu for one of its pages; every page opened so blocks the camera.</summary>
    private static Action Opener(GameObject menu, GameObject page, List<RectTransform?> blocks)
    {
        // Runs while the button is being wired, not at the click, so the page is in the list
        // before Build returns.
        blocks.Add(page.GetComponent<RectTransform>());
        return () =>
        {
            menu.SetActive(false);
            page.SetActive(true);
        };
    }

    /// <summary>
    /// Returns the full-screen backdrop, so showing or hiding it takes the card along; Build binds
    /// the two wallet buttons afterwards.
    /// </summary>
    private static GameObject BuildGoldOffer(GameObject canvas)
    {
        var offer = UiKit.Fill(canvas, "Gold Offer");
        offer.AddComponent<Image>().color = GamePalette.Backdrop;
        var panel = UiKit.Box(offer, "Card", GamePalette.PanelSolid, UiPlace.At(UiAnchor.Centre, 0f, 0f, 480f, 320f), 16f).gameObject;
        UiKit.Localize(UiKit.Label(panel, "Title", UiStyles.Title.Sized(32), UiPlace.At(UiAnchor.Top, 0f, -40f, 400f, 47f)), "common.gold");
        Caption(UiKit.Button(panel, "Watch Advert", UiStyles.Info, UiPlace.At(UiAnchor.Top, 0f, -107f, 413f, 53f)), "wallet.watchAdGold");
        Caption(UiKit.Button(panel, "Convert", UiStyles.Gold, UiPlace.At(UiAnchor.Top, 0f, -171f, 413f, 53f)), "wallet.convertToGold");
        var close = Caption(UiKit.Button(panel, "Close", UiStyles.Quiet, UiPlace.At(UiAnchor.Bottom, 0f, 24f, 187f, 53f)), "common.close");
        close.onClick.AddListener(() => offer.SetActive(false));
        close.gameObject.AddComponent<BackButton>();
        return offer;
    }

    /// <summary>Gives a button its caption from the string tables; with a prefix or suffix the caption is set once, in the language of the moment.</summary>
    private static Button Caption(Button button, string key, string prefix = "", string suffix = "")
    {
        var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label == null) return button;
        string text = Localization.Get(key);
        // Getting the key itself back is taken as a missing text. The vehicle buttons rely on
        // this: they start with the raw name from VehicleKeys.cars and keep it if there is no
        // translation. An empty label shows the key instead.
        if (text == key && label.text.Length > 0) return button;
        label.text = prefix + text + suffix;
        return prefix.Length == 0 && suffix.Length == 0 ? UiKit.Localize(button, key) : button;
    }
}
