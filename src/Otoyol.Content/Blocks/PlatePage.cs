/*
 * Builds the page where the player edits the number plate. Row makes the three captioned input
 * fields, and Build hands them and the message label to a plakasistem component on the page, whose
 * SaveUsername runs on Save. Back only swaps the page for the menu and does not call the save.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;

namespace Otoyol.Content.Blocks;

/// <summary>The customise menu's plate page: the city code, the letters and the digits, a save button and its answer.</summary>
public static class PlatePage
{
    public const string PageName = "Plate Page";

    /// <summary>Builds the page hidden beside <paramref name="menu"/>; its back button returns to the menu.</summary>
    public static GameObject Build(GameObject canvas, GameObject menu)
    {
        var page = UiKit.Box(canvas, PageName, GamePalette.PanelSolid, UiPlace.At(new Vector2(1f, 0.5f), -40f, 0f, 373f, 440f), 16f).gameObject;
        UiKit.Localize(UiKit.Label(page, "Title", UiStyles.Title.Sized(29), UiPlace.At(UiAnchor.Top, 0f, -43f, 333f, 47f)), "garage.plate");
        var system = page.AddComponent<plakasistem>();
        // The last two arguments are the field's limit, as long as its sample text, and the row's
        // height on the page; rows are 66 apart.
        system.sehir = Row(page, "City", "plate.city", "34", 2, -100f);
        system.harf = Row(page, "Letters", "plate.letters", "ABC", 3, -166f);
        system.rakam = Row(page, "Digits", "plate.numbers", "1234", 4, -232f);
        system.message = UiKit.Label(page, "Message", UiStyles.Muted.Sized(17), UiPlace.At(UiAnchor.Top, 0f, -292f, 333f, 40f));
        UiKit.Localize(UiKit.Button(page, "Save", UiStyles.Go.Sized(21), UiPlace.At(UiAnchor.Bottom, -88f, 36f, 160f, 56f)), "common.save")
            .onClick.AddListener(system.SaveUsername);
        var back = UiKit.Localize(UiKit.Button(page, "Back", UiStyles.Quiet.Sized(21), UiPlace.At(UiAnchor.Bottom, 88f, 36f, 160f, 56f)), "common.back");
        back.gameObject.AddComponent<BackButton>();
        back.onClick.AddListener(() =>
        {
            page.SetActive(false);
            menu.SetActive(true);
        });
        // Whoever opens the page has to show it and hide the menu, the reverse of the back
        // handler.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Caption and field hang from opposite edges at the same height. On the 373 wide page, margins
    /// of 24 and widths of 130 and 190 leave a gap of 5, so a wider caption would run into the
    /// field.
    /// </summary>
    private static InputField Row(GameObject page, string name, string captionKey, string placeholder, int limit, float y)
    {
        UiKit.Localize(UiKit.Label(page, name + " Caption", UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 24f, y, 130f, 48f)), captionKey);
        return UiKit.Field(page, name, placeholder, UiPlace.At(UiAnchor.TopRight, -24f, y, 190f, 48f), limit);
    }
}
