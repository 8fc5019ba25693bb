using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The garage's carousel interface on a 1920 × 1080 canvas, wired to its <see cref="VehicleSelect"/>: top bar with the
/// way back, the shop and the wallet; the vehicle's name, price and lock badge; previous and next; buy, select,
/// customise and drive; one button per vehicle; the customise menu, the gold offer panel and the loading overlay.
/// </summary>
public static class GarageInterface
{
    public const string CanvasName = "Garage Canvas";
    public const string DriveButtonName = "Drive";
    public const string GoldOfferButtonName = "Get Gold";

    private static readonly UIStyle Style = UIStyle.Default;
    private static readonly Color Slate = new(0.17f, 0.2f, 0.27f, 0.95f);
    private static readonly Color Blue = new(0.22f, 0.5f, 0.88f);
    private static readonly Color Green = new(0.2f, 0.68f, 0.38f);
    private static readonly Color Red = new(0.82f, 0.2f, 0.18f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);

    /// <summary>Builds the interface on a new canvas, which it returns; <paramref name="drive"/> is the button the scene gives its town load.</summary>
    public static GameObject Build(VehicleSelect carousel, out Button drive)
    {
        var canvasObject = UIControls.CreateCanvas(CanvasName);
        var canvas = canvasObject.transform;

        var main = Group(canvas, "Main Menu");
        main.StretchToParent();

        var top = Panel(main, "Top Bar", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1880f, 104f), Style.panel, 22f);
        top.rectTransform.pivot = new Vector2(0.5f, 1f);
        Caption(top.transform, "Title", T("garage.title").ToUpperInvariant(), Style.titleSize, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(300f, 80f), TextAnchor.MiddleLeft);
        ButtonAt(top.transform, "Back", "‹  " + T("common.back"), new Vector2(0f, 0.5f), new Vector2(115f, 0f), new Vector2(190f, 72f), Slate, Style.text, carousel.hoems);
        ButtonAt(top.transform, "Shop", T("common.shop"), new Vector2(0f, 0.5f), new Vector2(640f, 0f), new Vector2(190f, 72f), Blue, Style.text, carousel.buyFromShop);
        // The wallet's balance bar takes the right end of the top bar.

        var nameLabel = Caption(main, "Vehicle Name", "", 60, new Vector2(0.5f, 0f), new Vector2(0f, 350f), new Vector2(900f, 84f), TextAnchor.MiddleCenter);
        var namer = nameLabel.gameObject.AddComponent<GarageVehicleName>();
        namer.carousel = carousel;
        namer.label = nameLabel;

        var pricePanel = Panel(main, "Price Panel", new Vector2(0.5f, 0f), new Vector2(0f, 268f), new Vector2(340f, 76f), Style.panel, 38f);
        Panel(pricePanel.transform, "Gold Coin", new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(46f, 46f), Gold, 23f);
        var price = Caption(pricePanel.transform, "Price", "", 42, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(250f, 70f), TextAnchor.MiddleCenter);
        var lockBadge = Panel(main, "Lock", new Vector2(0.5f, 0f), new Vector2(270f, 268f), new Vector2(160f, 58f), Red, 29f);
        Caption(lockBadge.transform, "Text", T("common.locked"), 28, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160f, 58f), TextAnchor.MiddleCenter);

        ButtonAt(main, "Previous", "‹", new Vector2(0f, 0.5f), new Vector2(110f, 60f), new Vector2(120f, 120f), Slate, Style.text,
            () => carousel.SelectVehicleByID(carousel.ID - 1), 72);
        ButtonAt(main, "Next", "›", new Vector2(1f, 0.5f), new Vector2(-110f, 60f), new Vector2(120f, 120f), Slate, Style.text,
            () => carousel.SelectVehicleByID(carousel.ID + 1), 72);

        var buy = ButtonAt(main, "Buy", T("garage.buy"), new Vector2(0.5f, 0f), new Vector2(-165f, 172f), new Vector2(300f, 84f), Style.accent, Style.accentText, carousel.BuyCar, 36);
        var select = ButtonAt(main, "Select", T("garage.select"), new Vector2(0.5f, 0f), new Vector2(165f, 172f), new Vector2(300f, 84f), Blue, Style.text, carousel.SelectCar, 36);
        ButtonAt(main, "Customize", T("garage.customize"), new Vector2(1f, 0f), new Vector2(-500f, 172f), new Vector2(260f, 84f), Slate, Style.text, carousel.OpenCustomizeMenu, 32);
        drive = ButtonAt(main, DriveButtonName, T("garage.drive") + "  ›", new Vector2(1f, 0f), new Vector2(-200f, 172f), new Vector2(300f, 84f), Green, Style.text, null, 38);

        var row = Group(main, "Vehicle Buttons");
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(1840f, 84f));
        for (int i = 0; i < VehicleKeys.Count; i++)
        {
            int index = i;
            ButtonAt(row, "Vehicle " + i, VehicleName(VehicleKeys.cars[i]), new Vector2(0f, 0.5f), new Vector2(115f + i * 230f, 0f), new Vector2(216f, 72f), Slate, Style.text,
                () => carousel.SelectVehicleByID(index), 24);
        }

        var customize = BuildCustomizeMenu(canvas, main.gameObject, row.gameObject);
        var shop = BuildGoldOffer(canvas);
        ButtonAt(top.transform, GoldOfferButtonName, "+ " + T("common.gold"), new Vector2(0f, 0.5f), new Vector2(850f, 0f), new Vector2(190f, 72f), Gold, Style.accentText,
            () => shop.SetActive(true));

        var loading = UIControls.CreatePanel(canvas, "Loading", Style, new Color(0.03f, 0.04f, 0.07f, 0.96f));
        loading.cornerRadius = 0f;
        loading.rectTransform.StretchToParent();
        Caption(loading.transform, "Text", T("common.loading"), 56, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(800f, 100f), TextAnchor.MiddleCenter);
        loading.gameObject.SetActive(false);

        carousel.Lock = lockBadge.gameObject;
        carousel.Shop = shop;
        carousel.Buy = buy.gameObject;
        carousel.SelectButton = select;
        carousel.vehiclePriceText = price;
        carousel.Loading = loading.gameObject;
        carousel.mainMenu = main.gameObject;
        carousel.customizeMenu = customize;
        carousel.selectButtons = row.gameObject;
        return canvasObject;
    }

    private static GameObject BuildCustomizeMenu(Component canvas, GameObject main, GameObject row)
    {
        var menu = Panel(canvas, "Customize Menu", new Vector2(1f, 0.5f), new Vector2(-340f, 0f), new Vector2(560f, 660f), Style.panel, 24f);
        Caption(menu.transform, "Title", T("garage.customize"), Style.titleSize, new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(500f, 70f), TextAnchor.MiddleCenter);
        string[] pages = { "garage.paint", "garage.wheels", "garage.plate" };
        for (int i = 0; i < pages.Length; i++)
        {
            // The part and paint pages open from here once they exist.
            var page = ButtonAt(menu.transform, "Page " + i, T(pages[i]), new Vector2(0.5f, 1f), new Vector2(0f, -180f - i * 104f), new Vector2(440f, 84f), Slate, Style.text, null, 32);
            page.interactable = false;
        }
        ButtonAt(menu.transform, "Close", T("common.back"), new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(300f, 84f), Blue, Style.text, () =>
        {
            menu.gameObject.SetActive(false);
            main.SetActive(true);
            row.SetActive(true);
        }, 32);
        menu.gameObject.SetActive(false);
        return menu.gameObject;
    }

    private static GameObject BuildGoldOffer(Component canvas)
    {
        var panel = Panel(canvas, "Gold Offer", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(720f, 430f), Style.panel, 24f);
        Caption(panel.transform, "Title", T("common.gold"), Style.titleSize, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(600f, 70f), TextAnchor.MiddleCenter);
        ButtonAt(panel.transform, "Watch Advert", T("wallet.watchAdGold"), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(600f, 80f), Blue, Style.text, null, 30);
        ButtonAt(panel.transform, "Convert", T("wallet.convertToGold"), new Vector2(0.5f, 1f), new Vector2(0f, -256f), new Vector2(600f, 80f), Gold, Style.accentText, null, 30);
        ButtonAt(panel.transform, "Close", T("common.close"), new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(280f, 80f), Slate, Style.text, () => panel.gameObject.SetActive(false), 30);
        return panel.gameObject;
    }

    private static string T(string key) => Localization.Get(key);

    private static string VehicleName(string key)
    {
        string name = T("vehicle." + key);
        return name == "vehicle." + key ? key : name;
    }

    private static RectTransform Group(Component parent, string name) => UIControls.CreateObject(parent.transform, name).GetComponent<RectTransform>()!;

    private static Image Panel(Component parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius)
    {
        var image = UIControls.CreatePanel(parent.transform, name, Style, color);
        image.cornerRadius = radius;
        image.rectTransform.Place(anchor, offset, size, new Vector2(0.5f, 0.5f));
        return image;
    }

    private static Text Caption(Component parent, string name, string text, int size, Vector2 anchor, Vector2 offset, Vector2 box, TextAnchor align)
    {
        var label = UIControls.CreateText(parent.transform, name, text, size, Style.text, align, bold: true);
        label.rectTransform.Place(anchor, offset, box, new Vector2(0.5f, 0.5f));
        return label;
    }

    private static Button ButtonAt(Component parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Color captionColor,
        Action? onClick, int fontSize = 30)
    {
        var button = UIControls.CreateButton(parent.transform, name, caption, Style, color, captionColor);
        button.GetComponent<RectTransform>()!.Place(anchor, offset, size, new Vector2(0.5f, 0.5f));
        ((Image)button.targetGraphic!).cornerRadius = Math.Min(size.y * 0.5f, 22f);
        button.GetComponentInChildren<Text>()!.fontSize = fontSize;
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }
}
