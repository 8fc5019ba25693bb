/*
 * Checks where a UiPlace puts a box, across anchors, pivots and the chained By, Moved and Sized.
 * The table holds the expected rectangles in canvas units, and the one theory builds each box on a
 * canvas and compares its screen rectangle in pixels. The screen size is set before the canvas is
 * made.
 */
using Otoyol.Content.Blocks;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Tests.Content.Blocks;

public class UiPlaceTests
{
    /// <summary>
    /// Bottom counts up from the canvas's lower edge: 720 - 10 - 60 = 650 in the first row. Hung by
    /// its centre, the fourth has left 640 - 200 + 10 = 450.
    /// </summary>
    public static TheoryData<string, UiPlace, float, float, float, float> Placements => new()
    {
        // name, placement in canvas units, expected left, bottom, width, height in canvas units of the 1280 × 720 canvas
        { "top-left by its corner", UiPlace.At(UiAnchor.TopLeft, 20f, -10f, 200f, 60f), 20f, 650f, 200f, 60f },
        { "bottom-right by its corner", UiPlace.At(UiAnchor.BottomRight, -30f, 40f, 100f, 50f), 1150f, 40f, 100f, 50f },
        { "centred on the top edge", UiPlace.Centred(UiAnchor.Top, 0f, -100f, 400f, 80f), 440f, 580f, 400f, 80f },
        { "top edge hung by its centre, then moved", UiPlace.At(UiAnchor.Top, 0f, -100f, 400f, 80f).By(UiAnchor.Centre).Moved(10f, -20f), 450f, 560f, 400f, 80f },
        { "left edge by its right side, resized", UiPlace.At(UiAnchor.Left, 300f, 0f, 1f, 1f).By(UiAnchor.Right).Sized(120f, 40f), 180f, 340f, 120f, 40f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void APlacementPutsTheRectangleWhereItReads(string name, UiPlace place, float left, float bottom, float width, float height)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        Rect r;
        using (world.Enter())
        {
            Screen.Of(world).width = 1920;
            Screen.Of(world).height = 1080;
            var box = UiKit.Box(UiKit.Canvas("Canvas"), name, Color.white, place);
            r = box.rectTransform.ScreenRect();
        }
        // Pixels per canvas unit: 1920 / 1280 = 1080 / 720 = 1.5.
        const float k = 1.5f;
        Assert.Equal(left * k, r.xMin, 2);
        Assert.Equal(bottom * k, r.yMin, 2);
        Assert.Equal(width * k, r.width, 2);
        Assert.Equal(height * k, r.height, 2);
    }
}
