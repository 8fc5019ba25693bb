/*
 * Builds the paint page hidden and gives its controls to two separate components.
 * SquareColorPicker, on the colour square, takes the marker, both sliders, the price and the body,
 * rims and buy clicks; tekerboya, on the page, paints the wheels from the five swatches at its own
 * price. The page is opened from elsewhere, while its Back button restores the paint, hides the
 * page and shows the menu.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The customise menu's paint page: body or rims, the colour square, metallic and smoothness, the paint's price and
/// buy, and the five wheel colours. Leaving it puts the stored paint back, so an unpaid colour does not stay on.
/// </summary>
public static class PaintPage
{
    public const string PageName = "Paint Page";
    /// <summary>
    /// Used both for the price label and for the picker's price, so what is shown and what the
    /// picker is given cannot drift apart.
    /// </summary>
    public const int PaintPrice = 250;

    public static GameObject Build(GameObject canvas, GameObject menu)
    {
        var page = UiKit.Box(canvas, PageName, GamePalette.PanelSolid, UiPlace.At(new Vector2(1f, 0.5f), -40f, 20f, 400f, 600f), 16f).gameObject;
        // Hidden before the components are added, so their enable-time code waits until the page
        // is first shown, with the picker's references in place.
        page.SetActive(false);
        UiKit.Localize(UiKit.Label(page, "Title", UiStyles.Title.Sized(29), UiPlace.At(UiAnchor.Top, 0f, -36f, 333f, 44f)), "garage.paint");

        var square = UiKit.Box(page, "Square", Color.white, UiPlace.At(UiAnchor.Top, 0f, -130f, 352f, 150f));
        square.sprite = Sprite.Create(SquareTexture());
        var marker = UiKit.Box(square.gameObject, "Marker", new Color(1f, 1f, 1f, 0.9f), UiPlace.Centred(UiAnchor.Top, 0f, -75f, 14f, 14f), 7f);
        // The marker lies on top of the square and would otherwise catch the clicks and drags
        // meant for the picker beneath it.
        marker.raycastTarget = false;
        var picker = square.gameObject.AddComponent<SquareColorPicker>();
        picker.pickerArea = square.GetComponent<RectTransform>();
        picker.picker = marker.GetComponent<RectTransform>();
        picker.price = PaintPrice;

        UiKit.Localize(UiKit.Button(page, "Body", UiStyles.Info.Sized(19), UiPlace.At(UiAnchor.Top, -90f, -76f, 170f, 44f)), "paint.body").onClick.AddListener(picker.SelectBody);
        UiKit.Localize(UiKit.Button(page, "Rims", UiStyles.Quiet.Sized(19), UiPlace.At(UiAnchor.Top, 90f, -76f, 170f, 44f)), "paint.rims").onClick.AddListener(picker.SelectRim);

        picker.metallicSlider = SliderRow(page, "Metallic", "paint.metallic", -298f);
        picker.smoothnessSlider = SliderRow(page, "Smoothness", "paint.smoothness", -344f);

        UiKit.Label(page, "Price", UiStyles.Title.Sized(24).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 28f, -392f, 150f, 48f), T_Shop.PriceText(PaintPrice));
        UiKit.Localize(UiKit.Button(page, "Buy", UiStyles.Action.Sized(21), UiPlace.At(UiAnchor.TopRight, -24f, -392f, 170f, 48f)), "garage.buy").onClick.AddListener(picker.Buy);

        UiKit.Label(page, "Wheel Paint", UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 28f, -452f, 344f, 28f),
            Localization.Get("paint.wheels") + " · " + T_Shop.PriceText(tekerboya.Price));
        var wheels = page.AddComponent<tekerboya>();
        // The colour here only tints the button; the paint put on the wheels is decided by the
        // method beside it, so change the two together.
        var swatches = new (string Name, Color Colour, System.Action Paint)[]
        {
            ("White", Color.white, wheels.beyaz), ("Red", new Color(1f, 0f, 0f), wheels.kirmzi), ("Yellow", new Color(1f, 0.92156863f, 0.015686275f), wheels.sari),
            ("Black", Color.black, wheels.siyah), ("Cyan", new Color(0f, 1f, 1f), wheels.mavi),
        };
        for (int i = 0; i < swatches.Length; i++)
        {
            // Declared inside the loop so that each listener keeps its own swatch; a listener
            // reading swatches[i] would find i at 5 by the time of a click and run off the array.
            var s = swatches[i];
            var style = new ButtonStyle(s.Colour, GamePalette.Text, 16, 20f);
            UiKit.Button(page, "Wheel " + s.Name, style, UiPlace.At(UiAnchor.TopLeft, 28f + i * 70f, -486f, 52f, 40f)).onClick.AddListener(() => s.Paint());
        }

        var back = UiKit.Localize(UiKit.Button(page, "Back", UiStyles.Info.Sized(21), UiPlace.At(UiAnchor.Bottom, 0f, 20f, 200f, 50f)), "common.back");
        back.gameObject.AddComponent<BackButton>();
        back.onClick.AddListener(() =>
        {
            // With no vehicle holder in the scene the reload is skipped, and the page still
            // closes.
            EngineObject.FindObjectOfType<VehicleMaterialHolder>()?.LoadAll();
            page.SetActive(false);
            menu.SetActive(true);
        });
        return page;
    }

    /// <summary>
    /// The slider starts 8 below the caption's top so that their middles line up: for y = -298 the
    /// 36-high caption and the 20-high slider are both centred at -316.
    /// </summary>
    private static Slider SliderRow(GameObject page, string name, string captionKey, float y)
    {
        UiKit.Localize(UiKit.Label(page, name + " Caption", UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 28f, y, 130f, 36f)), captionKey);
        return UiKit.Slider(page, name, UiPlace.At(UiAnchor.TopRight, -28f, y - 8f, 200f, 20f));
    }

    /// <summary>Hue across, saturation falling upwards, black along the foot and white along the top, as the picker reads it.</summary>
    private static Texture2D SquareTexture()
    {
        const int w = 96, h = 48;
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the middle of each pixel, so u and v never reach 0 or 1. With 48 rows,
                // rows 0 and 1 come out black and rows 46 and 47 white; between them saturation
                // falls from about 0.95 at row 2 to 0.05 at row 45. The picker reads the same
                // layout, so change both together.
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var c = v < 0.05f ? Color.black : v > 0.95f ? Color.white : Color.HSVToRGB(u, 1f - v, 1f);
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
