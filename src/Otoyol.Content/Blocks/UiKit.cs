using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The game's interface kit: each call takes a named style (<see cref="UiStyles"/>) and a placement
/// (<see cref="UiPlace"/>), so a block reads as its layout. Units are those of the 1280 × 720 canvas.
/// </summary>
public static class UiKit
{
    /// <summary>A screen canvas scaled from 1280 × 720 by width or height; higher orders draw above.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0) => UIControls.CreateCanvas(name, sortingOrder);

    /// <summary>An empty rectangle.</summary>
    public static GameObject Rect(GameObject parent, string name, UiPlace place)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        place.ApplyTo(go.GetComponent<RectTransform>()!);
        return go;
    }

    /// <summary>A filled rectangle, its corners rounded by <paramref name="radius"/>.</summary>
    public static Image Box(GameObject parent, string name, Color color, UiPlace place, float radius = 0f)
    {
        var image = Rect(parent, name, place).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A circle of <paramref name="diameter"/> centred at <paramref name="centre"/> from <paramref name="anchor"/>.</summary>
    public static Image Disc(GameObject parent, string name, Color color, Vector2 anchor, Vector2 centre, float diameter)
        => Box(parent, name, color, UiPlace.Centred(anchor, centre.x, centre.y, diameter, diameter), diameter / 2f);

    public static Text Label(GameObject parent, string name, TextStyle style, UiPlace place, string text = "")
    {
        var label = Rect(parent, name, place).AddComponent<Text>();
        Apply(label, style, text);
        return label;
    }

    /// <summary>A label over the whole parent.</summary>
    public static Text FillLabel(GameObject parent, string name, TextStyle style, string text = "", float inset = 0f)
    {
        var label = Fill(parent, name, inset).AddComponent<Text>();
        Apply(label, style, text);
        return label;
    }

    /// <summary>A rounded button with a centred caption and a drop shadow; the object is named <paramref name="name"/> for scripts to tap.</summary>
    public static Button Button(GameObject parent, string name, ButtonStyle style, UiPlace place, string caption = "")
    {
        var button = UIControls.CreateButton(parent.transform, name, caption, UiStyles.Controls, style.Fill, style.Ink);
        place.ApplyTo(button.GetComponent<RectTransform>()!);
        ((Image)button.targetGraphic!).cornerRadius = style.Radius;
        var label = CaptionOf(button);
        if (label != null) label.fontSize = style.FontSize;
        var shadow = button.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -3f);
        return button;
    }

    /// <summary>A one-line text field in the controls' look.</summary>
    public static InputField Field(GameObject parent, string name, string placeholder, UiPlace place, int characterLimit)
    {
        var field = UIControls.CreateInputField(parent.transform, name, placeholder, UiStyles.Controls);
        place.ApplyTo(field.GetComponent<RectTransform>()!);
        field.characterLimit = characterLimit;
        return field;
    }

    public static Dropdown Dropdown(GameObject parent, string name, System.Collections.Generic.IList<string> options, UiPlace place)
    {
        var dropdown = UIControls.CreateDropdown(parent.transform, name, options, UiStyles.Controls);
        place.ApplyTo(dropdown.GetComponent<RectTransform>()!);
        return dropdown;
    }

    public static Slider Slider(GameObject parent, string name, UiPlace place)
    {
        var slider = UIControls.CreateSlider(parent.transform, name, UiStyles.Controls);
        place.ApplyTo(slider.GetComponent<RectTransform>()!);
        return slider;
    }

    public static Toggle Toggle(GameObject parent, string name, string caption, UiPlace place)
    {
        var toggle = UIControls.CreateToggle(parent.transform, name, caption, UiStyles.Controls);
        place.ApplyTo(toggle.GetComponent<RectTransform>()!);
        return toggle;
    }

    /// <summary>A scrolling list on a tinted ground; its content is where the rows go.</summary>
    public static ScrollRect List(GameObject parent, string name, UiPlace place, Color ground)
    {
        var scroll = UIControls.CreateScrollView(parent.transform, name, UiStyles.Controls);
        place.ApplyTo(scroll.GetComponent<RectTransform>()!);
        scroll.GetComponent<Image>()!.color = ground;
        return scroll;
    }

    /// <summary>A dimmed screen with a centred card under a coloured strip; the returned object is the whole panel.</summary>
    public static (GameObject Panel, GameObject Card) Modal(GameObject root, string name, Vector2 cardSize, Color strip)
    {
        var panel = Fill(root, name);
        panel.AddComponent<Image>().color = GamePalette.Backdrop;
        Box(panel, "Edge", GamePalette.Track, UiPlace.Centred(UiAnchor.Centre, 0f, 0f, cardSize.x + 3f, cardSize.y + 3f), 17f);
        var card = Box(panel, "Card", GamePalette.PanelSolid, UiPlace.Centred(UiAnchor.Centre, 0f, 0f, cardSize.x, cardSize.y), 16f);
        Box(card.gameObject, "Strip", strip, UiPlace.Centred(UiAnchor.Top, 0f, -12f, cardSize.x - 80f, 5f), 3f);
        return (panel, card.gameObject);
    }

    /// <summary>Localised buttons side by side across <paramref name="parent"/>'s width, at <paramref name="y"/> from its top.</summary>
    public static void ButtonRow(GameObject parent, float y, params (string Name, string Key, System.Action Click)[] buttons)
    {
        const float gap = 15f;
        float width = parent.GetComponent<RectTransform>()!.sizeDelta.x;
        float each = (width - gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, key, click) = buttons[i];
            Localize(Button(parent, name, UiStyles.Quiet, UiPlace.At(UiAnchor.TopLeft, i * (each + gap), y, each, 48f)), key)
                .onClick.AddListener(click);
        }
    }

    /// <summary>A small localised caption over a row, at <paramref name="y"/> from the parent's top.</summary>
    public static Text Caption(GameObject parent, string name, string key, float y)
        => Localize(Label(parent, name, UiStyles.Caption, UiPlace.At(UiAnchor.TopLeft, 0f, y - 12f, 400f, 24f).By(UiAnchor.Left)), key);

    /// <summary>A screen opened by <paramref name="open"/> in place of <paramref name="hideWhileOpen"/>, and closed by <paramref name="close"/>.</summary>
    public static void OpensInPlace(GameObject screen, Button open, Button close, GameObject hideWhileOpen)
    {
        open.onClick.AddListener(() =>
        {
            hideWhileOpen.SetActive(false);
            screen.SetActive(true);
        });
        close.onClick.AddListener(() =>
        {
            screen.SetActive(false);
            hideWhileOpen.SetActive(true);
        });
        screen.SetActive(false);
    }

    /// <summary>An empty rectangle over the whole parent.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        go.GetComponent<RectTransform>()!.StretchToParent(inset);
        return go;
    }

    /// <summary>Makes the label show the string table's text for <paramref name="key"/>, now and after language changes.</summary>
    public static Text Localize(Text label, string key)
    {
        var localized = label.gameObject.GetComponent<LocalizedLabel>() ?? label.gameObject.AddComponent<LocalizedLabel>();
        localized.key = key;
        localized.Refresh();
        return label;
    }

    /// <summary>The same for a button's caption.</summary>
    public static Button Localize(Button button, string key)
    {
        var label = CaptionOf(button);
        if (label != null) Localize(label, key);
        return button;
    }

    private static Text? CaptionOf(Button button) => button.transform.Find("Text")?.gameObject.GetComponent<Text>();

    private static void Apply(Text label, TextStyle style, string text)
    {
        label.text = text;
        label.fontSize = style.FontSize;
        label.color = style.Colour;
        label.alignment = style.Alignment;
        label.fontStyle = style.Bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
    }
}
