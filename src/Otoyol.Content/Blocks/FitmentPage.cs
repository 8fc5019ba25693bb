/*
 * Builds the wheel page and wires it both ways to a CarCustomization on the same object: the
 * component gets the sliders and the save button, and each slider sends its changes to one of the
 * component's setters. The page starts hidden and is returned for the caller to open; its back
 * button returns to the menu passed in.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;

namespace Otoyol.Content.Blocks;

/// <summary>The customise menu's wheel page: size, offset, suspension and camber sliders and a save button.</summary>
public static class FitmentPage
{
    public const string PageName = "Fitment Page";

    public static GameObject Build(GameObject canvas, GameObject menu)
    {
        var page = UiKit.Box(canvas, PageName, GamePalette.PanelSolid, UiPlace.At(new Vector2(1f, 0.5f), -40f, 20f, 400f, 440f), 16f).gameObject;
        // Switched off before CarCustomization is added, so the component gets its sliders while
        // the page is still inactive.
        page.SetActive(false);
        UiKit.Localize(UiKit.Label(page, "Title", UiStyles.Title.Sized(29), UiPlace.At(UiAnchor.Top, 0f, -40f, 333f, 47f)), "garage.wheels");
        var fitment = page.AddComponent<CarCustomization>();
        fitment.sizeSlider = Row(page, "Size", "fitment.size", -100f, WheelFitment.MinSize, WheelFitment.SizeSliderMax, fitment.SetWheelSize);
        fitment.offsetSlider = Row(page, "Offset", "fitment.offset", -160f, WheelFitment.OffsetMin, WheelFitment.OffsetMax, fitment.SetWheelOffset);
        fitment.suspensionSlider = Row(page, "Suspension", "fitment.suspension", -220f, WheelFitment.SuspensionMin, WheelFitment.SuspensionMax, fitment.SetSuspension);
        fitment.camberSlider = Row(page, "Camber", "fitment.camber", -280f, -WheelFitment.CamberLimit, WheelFitment.CamberLimit, fitment.SetCamber);
        fitment.saveButton = UiKit.Localize(UiKit.Button(page, "Save", UiStyles.Go.Sized(21), UiPlace.At(UiAnchor.Bottom, -88f, 24f, 160f, 56f)), "common.save");
        var back = UiKit.Localize(UiKit.Button(page, "Back", UiStyles.Quiet.Sized(21), UiPlace.At(UiAnchor.Bottom, 88f, 24f, 160f, 56f)), "common.back");
        back.gameObject.AddComponent<BackButton>();
        back.onClick.AddListener(() =>
        {
            page.SetActive(false);
            menu.SetActive(true);
        });
        return page;
    }

    private static Slider Row(GameObject page, string name, string captionKey, float y, float min, float max, System.Action<float> set)
    {
        UiKit.Localize(UiKit.Label(page, name + " Caption", UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 28f, y, 140f, 40f)), captionKey);
        // The y given is the row's top, measured from the page's top edge. A 20-high slider placed
        // 10 lower than the 40-high caption shares its middle: at y = -100 both centre on -120.
        var slider = UiKit.Slider(page, name, UiPlace.At(UiAnchor.TopRight, -28f, y - 10f, 190f, 20f));
        slider.minValue = min;
        slider.maxValue = max;
        // Added after the range, so a value changed by setting minValue or maxValue does not reach
        // the setter.
        slider.onValueChanged.AddListener(v => set(v));
        return slider;
    }
}
