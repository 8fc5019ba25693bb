using System;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>
/// Placement helpers over the toolkit's standard controls in the game's palette, and the few colours beyond it that
/// the blocks share (balance icons, money and gold actions).
/// </summary>
public static class UiKit
{
    private static UIStyle S => GamePalette.Style;

    public static Color Ink => GamePalette.Text;
    public static Color InkDim => GamePalette.MutedText;
    public static Color Accent => GamePalette.Amber;
    public static Color AccentInk => GamePalette.AmberText;
    public static Color Card => GamePalette.PanelSolid;
    public static Color CardEdge => GamePalette.Track;
    public static Color Field => GamePalette.Field;
    public static Color Positive => GamePalette.Teal;
    public static Color Danger => GamePalette.Red;
    public static readonly Color Chip = new(0.04f, 0.05f, 0.08f, 0.82f);
    public static readonly Color Backdrop = new(0.01f, 0.02f, 0.04f, 0.68f);
    public static readonly Color Blue = new(0.17f, 0.50f, 0.90f);
    public static readonly Color Caution = new(0.96f, 0.62f, 0.13f);
    public static readonly Color Gold = new(1f, 0.79f, 0.18f);
    public static readonly Color GoldDeep = new(0.80f, 0.55f, 0.08f);
    public static readonly Color MoneyGreen = new(0.16f, 0.62f, 0.32f);

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>A screen canvas at the reference resolution; higher orders draw above.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0) => UIControls.CreateCanvas(name, sortingOrder);

    /// <summary>An empty rectangle placed at a point of its parent.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        go.GetComponent<RectTransform>()!.Place(anchor, offset, size, pivot);
        return go;
    }

    /// <summary>An empty rectangle over the whole parent.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0f)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        go.GetComponent<RectTransform>()!.StretchToParent(inset);
        return go;
    }

    public static Image Box(GameObject parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, float radius = 0f, Vector2? pivot = null)
    {
        var image = Rect(parent, name, anchor, offset, size, pivot).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A circle of <paramref name="diameter"/> centred at <paramref name="offset"/>.</summary>
    public static Image Disc(GameObject parent, string name, Color color, Vector2 anchor, Vector2 offset, float diameter)
        => Box(parent, name, color, anchor, offset, new Vector2(diameter, diameter), diameter / 2f, Centre);

    public static Text Label(GameObject parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? pivot = null)
    {
        var label = Rect(parent, name, anchor, offset, size, pivot).AddComponent<Text>();
        Style(label, text, fontSize, color, alignment, bold);
        return label;
    }

    /// <summary>A label over the whole parent.</summary>
    public static Text FillLabel(GameObject parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, float inset = 0f)
    {
        var label = Fill(parent, name, inset).AddComponent<Text>();
        Style(label, text, fontSize, color, alignment, bold);
        return label;
    }

    /// <summary>A rounded button with a centred caption; the object is named <paramref name="name"/> for scripts to tap.</summary>
    public static Button Button(GameObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 offset, Vector2 size,
        int fontSize = 30, Vector2? pivot = null, Color? captionColor = null)
    {
        var button = UIControls.CreateButton(parent.transform, name, caption, S, color, captionColor ?? Ink);
        button.GetComponent<RectTransform>()!.Place(anchor, offset, size, pivot);
        var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label != null) label.fontSize = fontSize;
        var shadow = button.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -4f);
        return button;
    }

    /// <summary>A dimmed screen with a centred card; the returned object is the whole panel.</summary>
    public static (GameObject Panel, GameObject Card) Modal(GameObject root, string name, Vector2 cardSize, Color strip)
    {
        var panel = Fill(root, name);
        panel.AddComponent<Image>().color = Backdrop;
        Box(panel, "Edge", CardEdge, Centre, Vector2.zero, cardSize + new Vector2(4f, 4f), 26f);
        var card = Box(panel, "Card", Card, Centre, Vector2.zero, cardSize, 24f);
        Box(card.gameObject, "Strip", strip, Top, new Vector2(0f, -18f), new Vector2(cardSize.x - 120f, 8f), 4f);
        return (panel, card.gameObject);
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
        var label = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (label != null) Localize(label, key);
        return button;
    }

    private static void Style(Text label, string text, int fontSize, Color color, TextAnchor alignment, bool bold)
    {
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
    }
}
