using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Blocks;

/// <summary>The short loading overlay a button starts: a dimmed screen that catches the pointer, a card with the count and a spinning marker.</summary>
public static class LoadingOverlay
{
    public const string CanvasName = "Loading Overlay";
    public const int SortingOrder = 900;
    public const string BlurName = "Loading Blur";
    public const string PanelName = "Loading Panel";

    /// <summary>Builds the overlay hidden on a canvas of its own, above the scene's interface and below the start-up gates.</summary>
    public static GlobalFakeLoadingManager Build()
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        var blur = UiKit.Fill(canvas, BlurName);
        var shade = blur.AddComponent<Image>();
        shade.color = GamePalette.Backdrop;
        var panel = UiKit.Box(canvas, PanelName, GamePalette.PanelSolid, UiPlace.At(UiAnchor.Centre, 0f, 0f, 360f, 170f), 16f).gameObject;
        UiKit.Localize(UiKit.Label(panel, "Title", UiStyles.Title.Sized(29), UiPlace.Centred(UiAnchor.Top, 0f, -50f, 240f, 43f)), "common.loading");
        var count = UiKit.Label(panel, "Percent", UiStyles.Title.Sized(34), UiPlace.Centred(UiAnchor.Bottom, 0f, 55f, 200f, 47f), "%0");
        var icon = UiKit.Box(panel, "Spinner", GamePalette.Amber, UiPlace.Centred(UiAnchor.TopLeft, 40f, -50f, 26f, 26f), 4f);

        var overlay = canvas.AddComponent<GlobalFakeLoadingManager>();
        overlay.blurPanel = blur;
        overlay.loadingPanel = panel;
        overlay.loadingText = count;
        overlay.loadingIcon = icon.rectTransform;
        overlay.blurImage = shade;
        // Awake ran before the parts were set: hide them now.
        blur.SetActive(false);
        panel.SetActive(false);
        return overlay;
    }
}
