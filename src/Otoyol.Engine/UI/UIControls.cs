/*
 * Assembles interface controls in code: a factory creates the objects, copies colours and sizes
 * from a style and wires the parts into the control's fields. `CreateObject` underlies everything
 * that has a parent, and `CreatePanel` and `CreateText` supply the images and labels of the larger
 * controls. A control comes back parented, with its own rectangle left for the caller to place.
 * The order of creation matters, since later siblings are drawn over earlier ones.
 */
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Builds the standard controls with their parts, named so that scripts find them (a button's label is "Text",
/// a slider has "Background", "Fill Area/Fill" and "Handle Slide Area/Handle"). Place them with <see cref="RectTransform.Place"/>.
/// </summary>
public static class UIControls
{
    /// <summary>
    /// The canvas gets no parent, so it starts as a root; a higher sorting order is drawn later and
    /// so covers lower ones.
    /// </summary>
    public static GameObject CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        go.GetComponent<Canvas>()!.sortingOrder = sortingOrder;
        return go;
    }

    public static GameObject CreateObject(Transform parent, string name, params System.Type[] types)
    {
        var all = new List<System.Type> { typeof(RectTransform) };
        all.AddRange(types);
        var go = new GameObject(name, all.ToArray());
        // False keeps the local position, rotation and scale rather than the world ones, so the
        // new object takes on its parent's scale.
        go.transform.SetParent(parent, false);
        return go;
    }

    public static Image CreatePanel(Transform parent, string name, UIStyle? style = null, Color? color = null)
    {
        style ??= UIStyle.Default;
        var img = CreateObject(parent, name, typeof(Image)).GetComponent<Image>()!;
        // An explicit colour wins over the style's, which lets the slider and toggle make tracks,
        // fills and boxes from the same panel.
        img.color = color ?? style.panel;
        img.cornerRadius = style.cornerRadius;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = CreateObject(parent, name, typeof(Text)).GetComponent<Text>()!;
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        // Text is no pointer target by default, so a label does not cover the control beneath it;
        // `CreateToggle` turns this back on.
        t.raycastTarget = false;
        return t;
    }

    public static Button CreateButton(Transform parent, string name, string label, UIStyle? style = null, Color? color = null, Color? labelColor = null)
    {
        style ??= UIStyle.Default;
        var go = CreateObject(parent, name, typeof(Image), typeof(Button));
        var img = go.GetComponent<Image>()!;
        img.color = color ?? style.accent;
        img.cornerRadius = style.cornerRadius;
        var button = go.GetComponent<Button>()!;
        button.targetGraphic = img;
        button.colors = style.ButtonColors;
        var text = CreateText(go.transform, "Text", label, style.fontSize, labelColor ?? style.accentText, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.StretchToParent(8f);
        return button;
    }

    public static Slider CreateSlider(Transform parent, string name, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var go = CreateObject(parent, name, typeof(Slider));
        var slider = go.GetComponent<Slider>()!;
        var back = CreatePanel(go.transform, "Background", style, style.track);
        var backRect = back.rectTransform;
        // Anchors from 0.3 to 0.7 with no extra size give the middle 40% of the height: 16 units
        // in a slider 40 high.
        backRect.anchorMin = new Vector2(0f, 0.3f);
        backRect.anchorMax = new Vector2(1f, 0.7f);
        backRect.sizeDelta = Vector2.zero;
        back.cornerRadius = 8f;

        var fillArea = CreateObject(go.transform, "Fill Area").GetComponent<RectTransform>()!;
        // The same band as the background, so the fill area lies exactly over the track.
        fillArea.anchorMin = new Vector2(0f, 0.3f);
        fillArea.anchorMax = new Vector2(1f, 0.7f);
        fillArea.sizeDelta = Vector2.zero;
        var fill = CreatePanel(fillArea.transform, "Fill", style, style.accent);
        fill.cornerRadius = 8f;
        fill.rectTransform.sizeDelta = Vector2.zero;

        var handleArea = CreateObject(go.transform, "Handle Slide Area").GetComponent<RectTransform>()!;
        handleArea.StretchToParent();
        // 18 is half the handle's width of 36, so a handle centred on either end of this area
        // still ends flush with the slider.
        handleArea.offsetMin = new Vector2(18f, 0f);
        handleArea.offsetMax = new Vector2(-18f, 0f);
        var handle = CreatePanel(handleArea.transform, "Handle", style, style.handle);
        // A height delta of 0 leaves the height to the anchors; the corner radius below is half
        // the width, which rounds the ends fully.
        handle.rectTransform.sizeDelta = new Vector2(36f, 0f);
        handle.cornerRadius = 18f;

        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        slider.colors = style.ButtonColors;
        return slider;
    }

    public static InputField CreateInputField(Transform parent, string name, string placeholder, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var go = CreateObject(parent, name, typeof(Image), typeof(InputField));
        var img = go.GetComponent<Image>()!;
        img.color = style.field;
        img.cornerRadius = style.cornerRadius * 0.7f;
        var field = go.GetComponent<InputField>()!;
        field.targetGraphic = img;
        field.colors = style.ButtonColors;
        // Hint and typed text share margin, size and alignment, so an entry starts where the hint
        // stood.
        var hint = CreateText(go.transform, "Placeholder", placeholder, style.fontSize, style.mutedText);
        hint.rectTransform.StretchToParent(16f);
        var text = CreateText(go.transform, "Text", "", style.fontSize, style.text);
        text.rectTransform.StretchToParent(16f);
        // A long entry runs on past its rectangle in one line instead of wrapping to a second.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = hint;
        return field;
    }

    public static Toggle CreateToggle(Transform parent, string name, string label, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var go = CreateObject(parent, name, typeof(Toggle));
        var toggle = go.GetComponent<Toggle>()!;
        var box = CreatePanel(go.transform, "Background", style, style.field);
        // Pinned to the left edge and centred vertically, 44 units square; the label starts at 60,
        // which leaves a gap of 16.
        box.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.zero, new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        box.cornerRadius = 10f;
        var check = CreatePanel(box.transform, "Checkmark", style, style.accent);
        check.rectTransform.StretchToParent(9f);
        check.cornerRadius = 6f;
        check.raycastTarget = false;
        var text = CreateText(go.transform, "Label", label, style.fontSize, style.text);
        text.rectTransform.StretchToParent();
        text.rectTransform.offsetMin = new Vector2(60f, 0f);
        // Makes the words a pointer target like the box, undoing what `CreateText` set.
        text.raycastTarget = true;
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.colors = style.ButtonColors;
        return toggle;
    }

    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var go = CreateObject(parent, name, typeof(Image), typeof(Dropdown));
        var img = go.GetComponent<Image>()!;
        img.color = style.field;
        img.cornerRadius = style.cornerRadius * 0.7f;
        var dropdown = go.GetComponent<Dropdown>()!;
        dropdown.targetGraphic = img;
        dropdown.colors = style.ButtonColors;
        var caption = CreateText(go.transform, "Label", "", style.fontSize, style.text);
        caption.rectTransform.StretchToParent(16f);
        // The arrow takes the strip from 12 to 52 units off the right edge, so the caption stops
        // at 56. Setting this after the stretch keeps the other margins at 16.
        caption.rectTransform.offsetMax = new Vector2(-56f, -16f);
        var arrow = CreateText(go.transform, "Arrow", "▼", (int)(style.fontSize * 0.8f), style.accent, TextAnchor.MiddleCenter);
        arrow.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(40f, 40f), new Vector2(1f, 0.5f));
        dropdown.captionText = caption;
        dropdown.listColor = new Color(style.panel.r, style.panel.g, style.panel.b, 0.98f);
        dropdown.itemColor = style.field;
        dropdown.itemTextColor = style.text;
        // The accent at 55% brightness, opaque whatever the accent's own alpha is.
        dropdown.chosenItemColor = new Color(style.accent.r * 0.55f, style.accent.g * 0.55f, style.accent.b * 0.55f, 1f);
        // Copies the sequence into a new list; a null `options` throws here.
        dropdown.AddOptions(new List<string>(options));
        return dropdown;
    }

    /// <summary>A scrolling list: "Viewport" clips, "Viewport/Content" stacks its children and grows with them.</summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var root = CreatePanel(parent, name, style);
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        var viewport = CreateObject(root.transform, "Viewport", typeof(RectMask2D)).GetComponent<RectTransform>()!;
        viewport.StretchToParent(10f);
        var content = CreateObject(viewport.transform, "Content", typeof(VerticalLayoutGroup), typeof(ContentSizeFitter)).GetComponent<RectTransform>()!;
        // Anchors and pivot on the top edge hold the content's top in place, so added height
        // extends downwards; the zero width delta matches the viewport's width.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        content.anchoredPosition = Vector2.zero;
        var layout = content.GetComponent<VerticalLayoutGroup>()!;
        layout.spacing = 6f;
        layout.padding = new RectOffset(8, 8, 8, 8);
        // The height follows the children: three rows of 50 need 8 + 150 + 2 × 6 + 8 = 178 units.
        content.GetComponent<ContentSizeFitter>()!.verticalFit = FitMode.PreferredSize;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
