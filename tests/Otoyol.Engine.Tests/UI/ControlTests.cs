/*
 * Drives the ready-made UI controls the way a player or calling code would: sliders, input fields,
 * toggles, a dropdown, a cloned button and a scroll view. A test builds its control on the
 * fixture's canvas, gives it a known place, sends taps, drags or keys, and compares what the
 * listeners heard with the control's own state. The fixture's screen is 1920 by 1080 at scale 1,
 * so canvas units and pixels are the same here. Tap and Drag can be checked straight away, but
 * input set on Device needs a World.Step first.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Xunit;

namespace Otoyol.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Middle of the 1920 by 1080 screen, where a control anchored at 0.5 with no offset lies.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>
    /// The drag test depends on the width: 636 less 18 at both ends leaves 600, which turns its
    /// pointer positions into exact quarters.
    /// </summary>
    private static Slider MakeSlider(UIFixture f)
    {
        var s = UIControls.CreateSlider(f.Canvas, "Slider");
        s.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(636f, 60f));
        return s;
    }

    [Fact]
    public void ASliderSetFromCodeWithoutNotifyOrWithoutListenersFiresNothing()
    {
        using var f = new UIFixture();
        var slider = MakeSlider(f);
        slider.minValue = 0.5f;
        slider.maxValue = 1f;
        var heard = new List<float>();

        // Changed before the listener is added, and the listener is not told of it later.
        slider.value = 0.7f;
        slider.onValueChanged.AddListener(heard.Add);
        slider.SetValueWithoutNotify(0.9f);
        // The silent call has already set 0.9, so this is no change and fires nothing.
        slider.value = 0.9f;
        Assert.Empty(heard);
        Assert.Equal(0.9f, slider.value, 5);

        // Clamped to the maximum of 1 first; the listener hears the clamped value and not the 2.
        slider.value = 2f;
        Assert.Equal(new[] { 1f }, heard);
    }

    [Fact]
    public void PressingASliderSetsItsValueUnderThePointerAndDraggingFollows()
    {
        using var f = new UIFixture();
        var slider = MakeSlider(f);
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);
        // the handle runs 18 units inside each end: the track for the value is 600 wide, centred
        f.Drag(1, new Vector2(960f - 150f, 540f), new Vector2(960f + 150f, 540f), new Vector2(960f + 500f, 540f));

        // The track runs from x 660 to 1260. The press at 810 is 150 / 600 = 0.25, the move to
        // 1110 gives 450 / 600 = 0.75, and 1460 lies past the end and clamps to 1.
        Assert.Equal(0.25f, heard[0], 3);
        Assert.Equal(0.75f, heard[1], 3);
        Assert.Equal(1f, slider.value, 3);
        Assert.Equal(1f, slider.fillRect!.anchorMax.x, 3);
    }

    [Fact]
    public void AnInputFieldTakesTypingWithinItsLimitAndSubmitsOnReturn()
    {
        using var f = new UIFixture();
        var field = UIControls.CreateInputField(f.Canvas, "Plate", "Plaka");
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(500f, 80f));
        field.characterLimit = 8;
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);

        f.Tap(Centre);
        Assert.True(field.isFocused);
        // Eleven characters typed against a limit of 8: the spaces count, so "34 ABC 1" is kept
        // and the rest dropped.
        f.Device.TypeText("34 ABC 1234");
        f.World.Step(1);
        Assert.Equal("34 ABC 1", field.text);
        Assert.Equal("34 ABC 1", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);

        f.Device.SetKey(KeyCode.Backspace, true);
        f.World.Step(1);
        // Released before Return goes down, so the next step handles Return alone. One Backspace
        // took the "1" and left the space before it, which the submitted text keeps.
        f.Device.SetKey(KeyCode.Backspace, false);
        f.Device.SetKey(KeyCode.Return, true);
        f.World.Step(1);
        Assert.Equal(new[] { "34 ABC " }, submitted);
        Assert.True(field.isFocused);

        // Submitting did not end the focus; a tap outside the 500 by 80 field does.
        f.Tap(new Vector2(100f, 100f));
        Assert.False(field.isFocused);
    }

    [Fact]
    public void ATypedTurkishTextIsKeptAsTyped()
    {
        using var f = new UIFixture();
        var field = UIControls.CreateInputField(f.Canvas, "Name", "");
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(500f, 80f));
        // Focus can come from code as well as from a tap. The letters outside ASCII, such as İ and
        // ğ, must arrive without being replaced or changed in case.
        field.ActivateInputField();
        f.Device.TypeText("Şoför İğdır");
        f.World.Step(1);
        Assert.Equal("Şoför İğdır", field.text);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        using var f = new UIFixture();
        var group = f.Canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UIControls.CreateToggle(f.Canvas, "A", "A");
        var b = UIControls.CreateToggle(f.Canvas, "B", "B");
        a.group = group;
        b.group = group;
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 60f));
        a.enabled = false; a.enabled = true;
        b.enabled = false; b.enabled = true;
        // The start state is set before the listener is added, so heard holds only what the tap
        // causes.
        a.isOn = true;
        b.SetIsOnWithoutNotify(false);
        var heard = new List<bool>();
        b.onValueChanged.AddListener(heard.Add);

        f.Tap(Centre);

        Assert.True(b.isOn);
        // Nobody touched a: its group switched it off when b went on.
        Assert.False(a.isOn);
        Assert.Equal(new[] { true }, heard);
        // The mark of a toggle that is off is hidden through the alpha of its tint.
        Assert.Equal(0f, a.graphic!.tint.a);
    }

    [Fact]
    public void ADropdownOpensItsListAndAChosenItemBecomesTheValue()
    {
        using var f = new UIFixture();
        var dd = UIControls.CreateDropdown(f.Canvas, "Quality", new[] { "Düşük", "Orta", "Yüksek" });
        dd.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400f, 70f));
        var heard = new List<int>();
        dd.onValueChanged.AddListener(heard.Add);

        f.Tap(Centre);
        Assert.True(dd.IsExpanded);
        // Items count from 0, so Item 2 is the third option, "Yüksek". The tap goes to the centre
        // of the item's actual rectangle, which saves the test from knowing the list's layout.
        var item = GameObject.Find("Dropdown List/Item 2")!;
        f.Tap(item.GetComponent<RectTransform>()!.ScreenRect().center);

        Assert.Equal(new[] { 2 }, heard);
        Assert.Equal("Yüksek", dd.captionText!.text);
        Assert.False(dd.IsExpanded);
        // Closing the list must also leave no object named Blocker behind.
        Assert.Null(GameObject.Find("Blocker"));
    }

    [Fact]
    public void AClonedButtonCallsTheCloneOfItsTarget()
    {
        using var f = new UIFixture();
        var template = GameObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<ClickCounter>();
        var button = template.CreateChild("Button", typeof(RectTransform), typeof(Image), typeof(Button)).GetComponent<Button>()!;
        // The listener is bound to the template's own counter. Instantiate has to point the copy's
        // listener at the copied counter; otherwise the click on the row would raise the
        // template's count.
        button.onClick.AddListener(counter.Count);

        var row = EngineObject.Instantiate(template, f.Canvas);
        row.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 100f));
        row.transform.Find("Button")!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100f, 100f));
        f.Tap(Centre);

        Assert.Equal(1, row.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, counter.count);
    }

    [Fact]
    public void ScrollingToTheBottomShowsTheLastLineOfAGrowingList()
    {
        using var f = new UIFixture();
        var scroll = UIControls.CreateScrollView(f.Canvas, "Chat");
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 300f));
        for (int i = 0; i < 20; i++)
        {
            var line = UIControls.CreateText(scroll.content!.transform, "Line " + i, "satır " + i, 28, Color.white);
            // Twenty lines of 40 take at least 800 units in a view 300 high, so the list has to
            // scroll.
            line.gameObject.AddComponent<LayoutElement>().preferredHeight = 40f;
        }
        // Lays the lines out now, as the test takes no step. Position 1 is the top and 0 the
        // bottom.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 0f;

        var view = scroll.viewport!.ScreenRect();
        var last = GameObject.Find("Line 19")!.GetComponent<RectTransform>()!.ScreenRect();
        var first = GameObject.Find("Line 0")!.GetComponent<RectTransform>()!.ScreenRect();
        Assert.InRange(last.yMin, view.yMin - 0.5f, view.yMax);
        // Screen y grows upwards, so the first line has left the view through its top edge.
        Assert.True(first.yMin > view.yMax);
    }
}

/// <summary>
/// Counts per instance, which lets the clone test tell which copy a click reached.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int count;
    public void Count() => count++;
}
