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
/// next; buy, select, customise and drive; one button per vehicle; the customise menu, the gold offer panel and the
/// loading overlay.
/// </summary>
public static class GarageInterface
{
    public const string CanvasName = "Garage Canvas";
    public const string DriveButtonName = "Drive";
    public const string GoldOfferButtonName = "Get Gold";
    public const string ShopSceneName = "Shop";

    private static readonly Color Slate = new(0.17f, 0.2f, 0.27f, 0.95f);
    private static readonly Vector2 Centre = UiKit.Centre;
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>Builds the interface with the scene's wallet; <paramref name="drive"/> is the button the scene gives its town load.</summary>
    public static T_Money Build(VehicleSelect carousel, out Button drive)
    {
        var canvas = UiKit.WideCanvas(CanvasName);
        var main = UiKit.Fill(canvas, "Main Menu");

        var top = UiKit.Box(main, "Top Bar", UiKit.Chip, UiKit.Top, new Vector2(0f, -12f), new Vector2(1896f, 112f), 24f, UiKit.Top).gameObject;
        UiKit.Localize(UiKit.Label(top, "Title", "", 46, UiKit.Ink, Left, new Vector2(250f, 0f), new Vector2(260f, 80f), TextAnchor.MiddleLeft, bold: true, pivot: Left), "garage.title");
        Caption(UiKit.Button(top, "Back", "", Slate, Left, new Vector2(20f, 0f), new Vector2(200f, 72f), 30, Left), "common.back");
        Caption(UiKit.Button(top, "Shop", "", UiKit.Blue, Left, new Vector2(500f, 0f), new Vector2(200f, 72f), 30, Left), "common.shop");
        Caption(UiKit.Button(top, GoldOfferButtonName, "", UiKit.Gold, Left, new Vector2(720f, 0f), new Vector2(200f, 72f), 30, Left, UiKit.AccentInk), "common.gold", "+ ");
        top.transform.Find("Back")!.gameObject.GetComponent<Button>()!.onClick.AddListener(carousel.hoems);
        var shopButton = top.transform.Find("Shop")!.gameObject.GetComponent<Button>()!;
        shopButton.onClick.AddListener(carousel.buyFromShop);
        // Leaving for a shop scene that this build does not have would strand the player behind the loading overlay.
        shopButton.interactable = World.Current.Scenes.IsRegistered(ShopSceneName);

        var nameLabel = UiKit.Label(main, "Vehicle Name", "", 62, UiKit.Ink, UiKit.Bottom, new Vector2(0f, 350f), new Vector2(900f, 84f), TextAnchor.MiddleCenter, bold: true);
        var namer = nameLabel.gameObject.AddComponent<GarageVehicleName>();
        namer.carousel = carousel;
        namer.label = nameLabel;

        var pricePanel = UiKit.Box(main, "Price Panel", UiKit.Chip, UiKit.Bottom, new Vector2(0f, 272f), new Vector2(340f, 76f), 38f, Centre).gameObject;
        UiKit.Disc(pricePanel, "Gold Coin", UiKit.GoldDeep, Left, new Vector2(44f, 0f), 48f);
        UiKit.Disc(pricePanel, "Gold Coin Face", UiKit.Gold, Left, new Vector2(44f, 0f), 36f);
        var price = UiKit.Label(pricePanel, "Price", "", 42, UiKit.Ink, Centre, new Vector2(22f, 0f), new Vector2(250f, 70f), TextAnchor.MiddleCenter, bold: true);
        var lockBadge = UiKit.Box(main, "Lock", UiKit.Danger, UiKit.Bottom, new Vector2(275f, 272f), new Vector2(170f, 58f), 29f, Centre).gameObject;
        UiKit.Localize(UiKit.FillLabel(lockBadge, "Text", "", 28, UiKit.Ink, TextAnchor.MiddleCenter, bold: true), "common.locked");

        UiKit.Button(main, "Previous", "<", Slate, Left, new Vector2(50f, 60f), new Vector2(120f, 120f), 72, Left)
            .onClick.AddListener(() => carousel.SelectVehicleByID(carousel.ID - 1));
        UiKit.Button(main, "Next", ">", Slate, Right, new Vector2(-50f, 60f), new Vector2(120f, 120f), 72, Right)
            .onClick.AddListener(() => carousel.SelectVehicleByID(carousel.ID + 1));

        var buy = Caption(UiKit.Button(main, "Buy", "", UiKit.Accent, UiKit.Bottom, new Vector2(-165f, 180f), new Vector2(300f, 84f), 36, Centre, UiKit.AccentInk), "garage.buy");
        buy.onClick.AddListener(carousel.BuyCar);
        var select = UiKit.Button(main, "Select", Localization.Get("garage.select"), UiKit.Blue, UiKit.Bottom, new Vector2(165f, 180f), new Vector2(300f, 84f), 36, Centre);
        select.onClick.AddListener(carousel.SelectCar);
        var selectLabel = select.gameObject.AddComponent<GarageSelectLabel>();
        selectLabel.carousel = carousel;
        selectLabel.label = select.transform.Find("Text")!.gameObject.GetComponent<Text>();
        Caption(UiKit.Button(main, "Customize", "", Slate, BottomRight, new Vector2(-370f, 180f), new Vector2(260f, 84f), 32, Right), "garage.customize")
            .onClick.AddListener(carousel.OpenCustomizeMenu);
        drive = Caption(UiKit.Button(main, DriveButtonName, "", UiKit.Positive, BottomRight, new Vector2(-50f, 180f), new Vector2(300f, 84f), 38, Right), "garage.drive");

        var row = UiKit.Rect(main, "Vehicle Buttons", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(1840f, 84f));
        for (int i = 0; i < VehicleKeys.Count; i++)
        {
            int index = i;
            var pick = UiKit.Button(row, "Vehicle " + i, VehicleKeys.cars[i], Slate, Left, new Vector2(7f + i * 230f, 0f), new Vector2(216f, 72f), 24, Left);
            Caption(pick, "vehicle." + VehicleKeys.cars[i]);
            pick.onClick.AddListener(() => carousel.SelectVehicleByID(index));
        }

        var customize = BuildCustomizeMenu(canvas, main, row);
        var shop = BuildGoldOffer(canvas);
        top.transform.Find(GoldOfferButtonName)!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => shop.SetActive(true));

        var wallet = WalletBlock.Place(canvas);
        shop.transform.Find("Card/Watch Advert")!.gameObject.GetComponent<Button>()!.onClick.AddListener(wallet.WatchAdForGold);
        shop.transform.Find("Card/Convert")!.gameObject.GetComponent<Button>()!.onClick.AddListener(wallet.ConvertMoneyToGold);

        var loading = UiKit.Box(canvas, "Loading", new Color(0.03f, 0.04f, 0.07f, 0.96f), Centre, Vector2.zero, new Vector2(4000f, 3000f), 0f, Centre).gameObject;
        UiKit.Localize(UiKit.Label(loading, "Text", "", 56, UiKit.Ink, Centre, Vector2.zero, new Vector2(800f, 100f), TextAnchor.MiddleCenter, bold: true), "common.loading");
        loading.SetActive(false);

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

    private static GameObject BuildCustomizeMenu(GameObject canvas, GameObject main, GameObject row)
    {
        var menu = UiKit.Box(canvas, "Customize Menu", UiKit.Card, Right, new Vector2(-60f, 0f), new Vector2(560f, 660f), 24f, Right).gameObject;
        UiKit.Localize(UiKit.Label(menu, "Title", "", 44, UiKit.Ink, UiKit.Top, new Vector2(0f, -64f), new Vector2(500f, 70f), TextAnchor.MiddleCenter, bold: true), "garage.customize");
        string[] pages = { "garage.paint", "garage.wheels", "garage.plate" };
        for (int i = 0; i < pages.Length; i++)
        {
            // The part and paint pages open from here once they exist.
            var page = Caption(UiKit.Button(menu, "Page " + i, "", Slate, UiKit.Top, new Vector2(0f, -180f - i * 104f), new Vector2(440f, 84f), 32), pages[i]);
            page.interactable = false;
        }
        Caption(UiKit.Button(menu, "Close", "", UiKit.Blue, UiKit.Bottom, new Vector2(0f, 74f), new Vector2(300f, 84f), 32), "common.back").onClick.AddListener(() =>
        {
            menu.SetActive(false);
            main.SetActive(true);
            row.SetActive(true);
        });
        menu.SetActive(false);
        return menu;
    }

    private static GameObject BuildGoldOffer(GameObject canvas)
    {
        var offer = UiKit.Fill(canvas, "Gold Offer");
        offer.AddComponent<Image>().color = UiKit.Backdrop;
        var panel = UiKit.Box(offer, "Card", UiKit.Card, Centre, Vector2.zero, new Vector2(720f, 480f), 24f, Centre).gameObject;
        UiKit.Localize(UiKit.Label(panel, "Title", "", 48, UiKit.Ink, UiKit.Top, new Vector2(0f, -60f), new Vector2(600f, 70f), TextAnchor.MiddleCenter, bold: true), "common.gold");
        Caption(UiKit.Button(panel, "Watch Advert", "", UiKit.Blue, UiKit.Top, new Vector2(0f, -160f), new Vector2(620f, 80f), 30), "wallet.watchAdGold");
        Caption(UiKit.Button(panel, "Convert", "", UiKit.Gold, UiKit.Top, new Vector2(0f, -256f), new Vector2(620f, 80f), 30, null, UiKit.AccentInk), "wallet.convertToGold");
        Caption(UiKit.Button(panel, "Close", "", Slate, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(280f, 80f), 30), "common.close")
            .onClick.AddListener(() => offer.SetActive(false));
        return offer;
    }

    /// <summary>Gives a button its caption from the string tables; with a prefix or suffix the caption is set once, in the language of the moment.</summary>
    private static Button Caption(Button button, string key, string prefix = "", string suffix = "")
    {
        var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label == null) return button;
        string text = Localization.Get(key);
        if (text == key && label.text.Length > 0) return button;
        label.text = prefix + text + suffix;
        return prefix.Length == 0 && suffix.Length == 0 ? UiKit.Localize(button, key) : button;
    }
}
