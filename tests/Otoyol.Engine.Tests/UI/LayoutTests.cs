/*
 * Checks how canvas units, anchors and layout groups become screen rectangles. Tests set the
 * window size through Screen.Of, or keep the fixture's 1920 by 1080, place rectangles, and compare
 * ScreenRect or the scale factor with worked numbers. Screen y grows upwards from the bottom edge.
 * The fixture's canvas is scaled from 1920 by 1080, whereas one from UIControls.CreateCanvas
 * refers to 1280 by 720, so the same window gives them different scales.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Xunit;

namespace Otoyol.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The three sizes share the reference's 16:9 shape, so width and height give the same ratio:
    /// 1280 / 1920 = 720 / 1080 = 0.6667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2f)]
    public void TheCanvasScalesFromTheReferenceResolution(int w, int h, float scale)
    {
        using var f = new UIFixture();
        Screen.Of(f.World).width = w;
        Screen.Of(f.World).height = h;
        Assert.Equal(scale, f.Canvas.GetComponent<Canvas>()!.scaleFactor, 4);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, so the whole reference fits. For 800 by
    /// 600 that is 0.625 rather than 0.833, and the canvas becomes 800 / 0.625 = 1280 by 600 /
    /// 0.625 = 960 units; the spare room goes to the other axis.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0.625f, 1280f, 960f)]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720f)]
    [InlineData(720, 1280, 0.5625f, 1280f, 2275.556f)]
    public void AScreenCanvasKeepsItsWholeReferenceOnScreenByWidthOrHeight(int w, int h, float scale, float unitsWide, float unitsHigh)
    {
        using var f = new UIFixture();
        Screen.Of(f.World).width = w;
        Screen.Of(f.World).height = h;
        var canvas = UIControls.CreateCanvas("Game");
        var reference = UIControls.CreatePanel(canvas.transform, "Reference");
        reference.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1280f, 720f));
        var corner = UIControls.CreatePanel(canvas.transform, "Corner");
        corner.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 80f));
        f.World.Step(1);

        Assert.Equal(new Vector2(1280f, 720f), canvas.GetComponent<Canvas>()!.referenceResolution);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.scaleFactor, 4);
        Assert.Equal(unitsWide, canvas.GetComponent<RectTransform>()!.rect.width, 2);
        Assert.Equal(unitsHigh, canvas.GetComponent<RectTransform>()!.rect.height, 2);
        var r = reference.rectTransform.ScreenRect();
        // The slack of 0.01 allows for float rounding where the reference touches the screen edge.
        Assert.True(r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f, $"reference at {r} on {w}x{h}");
        var c = corner.rectTransform.ScreenRect();
        // Margins are in canvas units, so 20 units are 30 pixels at scale 1.5.
        Assert.Equal(w - 20f * scale, c.xMax, 2);
        Assert.Equal(h - 20f * scale, c.yMax, 2);
        Assert.Equal(300f * scale, c.width, 2);
    }

    [Fact]
    public void ACornerAnchoredRectangleStaysInItsCornerWhenTheWindowChanges()
    {
        using var f = new UIFixture();
        var panel = UIControls.CreatePanel(f.Canvas, "Money");
        // Anchor (1, 1) ties the panel's own top right corner to the canvas corner, 20 units in:
        // its left edge is 1920 - 20 - 300 = 1600 and its top 1080 - 20 = 1060.
        panel.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 80f));
        f.World.Step(1);
        var r = panel.rectTransform.ScreenRect();
        Assert.Equal(new Rect(1600f, 980f, 300f, 80f).xMin, r.xMin, 2);
        Assert.Equal(1060f, r.yMax, 2);

        Screen.Of(f.World).width = 1280;
        Screen.Of(f.World).height = 720;
        f.World.Step(1);
        r = panel.rectTransform.ScreenRect();
        // At 1280 by 720 the scale is 2/3, so the margin shrinks to 13.33 pixels and the width to
        // 200.
        Assert.Equal(1280f - 20f * 2f / 3f, r.xMax, 2);
        Assert.Equal(720f - 20f * 2f / 3f, r.yMax, 2);
        Assert.Equal(200f, r.width, 2);
    }

    [Fact]
    public void MovingTheTransformToAScreenPointMovesTheAnchoredPosition()
    {
        using var f = new UIFixture();
        var knob = UIControls.CreatePanel(f.Canvas, "Knob");
        knob.rectTransform.Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(50f, 50f));

        // With a bottom left anchor at scale 1, the screen point and the anchored position are the
        // same numbers, so the setter must write through to the latter.
        knob.transform.position = new Vector3(400f, 300f, 0f);

        Assert.Equal(new Vector2(400f, 300f), knob.rectTransform.anchoredPosition);
        Assert.True(knob.rectTransform.ContainsScreenPoint(new Vector2(420f, 320f)));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(knob.rectTransform, new Vector2(440f, 300f), null, out var local));
        // Local points count from the rectangle's pivot: 440 - 400 = 40.
        Assert.Equal(new Vector2(40f, 0f), local);
    }

    [Fact]
    public void ARotatedRectangleContainsThePointsOfItsRotatedShape()
    {
        using var f = new UIFixture();
        var bar = UIControls.CreatePanel(f.Canvas, "Bar");
        bar.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400f, 40f));
        bar.rectTransform.localEulerAngles = new Vector3(0f, 0f, 90f);

        // Turned upright, the bar covers y 340 to 740 and x 940 to 980. The first point is inside
        // only when turned, the second only when flat, so a test against the unturned shape fails
        // on both.
        Assert.True(bar.rectTransform.ContainsScreenPoint(new Vector2(960f, 720f)));
        Assert.False(bar.rectTransform.ContainsScreenPoint(new Vector2(1140f, 540f)));
    }

    [Fact]
    public void AVerticalGroupStacksItsChildrenAndTheFitterGrowsWithThem()
    {
        using var f = new UIFixture();
        var list = UIControls.CreateObject(f.Canvas, "List", typeof(VerticalLayoutGroup), typeof(ContentSizeFitter)).GetComponent<RectTransform>()!;
        // The starting height of 10 is a wrong value on purpose of the check: the fitter must
        // replace it.
        list.Place(new Vector2(0.5f, 1f), Vector2.zero, new Vector2(400f, 10f));
        var group = list.GetComponent<VerticalLayoutGroup>()!;
        group.spacing = 10f;
        group.padding = new RectOffset(5, 5, 5, 5);
        list.GetComponent<ContentSizeFitter>()!.verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
            UIControls.CreateObject(list.transform, "Row" + i, typeof(LayoutElement)).GetComponent<LayoutElement>()!.preferredHeight = 50f;

        // Lays out at once, since the sizes are read without a step.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        // Padding above, three rows of 50, two gaps of 10, padding below: 180.
        Assert.Equal(5f + 150f + 20f + 5f, list.rect.height, 2);
        var row1 = GameObject.Find("List/Row1")!.GetComponent<RectTransform>()!.ScreenRect();
        // Row1 is the second row, so one row and one gap (60) lie above it, below the padding of
        // 5. Its width is 400 less 5 on both sides.
        Assert.Equal(1080f - 5f - 60f, row1.yMax, 2);
        Assert.Equal(390f, row1.width, 2);
    }
}
