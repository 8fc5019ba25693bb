/*
 * Builds a canvas with a red strip and an empty label, and gives both to a SaveProblemNotice. The
 * notice sits on the canvas, so it stays active while the strip is hidden; its text and visibility
 * are not set here again.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Content.Blocks;

/// <summary>A strip across the top of every screen, above the scenes' canvases, shown while progress is not being saved.</summary>
public static class SaveProblemStrip
{
    public const string CanvasName = "Save Problem Canvas";
    public const int SortingOrder = 900;

    public static SaveProblemNotice Install(World world)
    {
        // The objects are created while this world is entered, and leaving the block ends that
        // even on the return.
        using (world.Enter())
        {
            var canvas = UiKit.Canvas(CanvasName, SortingOrder);
            EngineObject.DontDestroyOnLoad(canvas);
            var strip = UiKit.Box(canvas, "Strip", GamePalette.Red, UiPlace.At(UiAnchor.Top, 0f, -4f, 900f, 44f).By(UiAnchor.Top), 10f).gameObject;
            var label = UiKit.FillLabel(strip, "Text", UiStyles.Body.Sized(17).Aligned(TextAnchor.MiddleCenter), "", 12f);
            // Neither the label nor the strip's image takes clicks, so controls beneath stay
            // usable.
            label.raycastTarget = false;
            strip.GetComponent<Image>()!.raycastTarget = false;
            var notice = canvas.AddComponent<SaveProblemNotice>();
            notice.strip = strip;
            notice.label = label;
            strip.SetActive(false);
            return notice;
        }
    }
}
