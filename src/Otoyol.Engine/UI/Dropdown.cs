/*
 * Keeps a chosen index into a list of options, mirrors it in a caption, and builds a pop-up list
 * from plain objects whenever it is opened. A click toggles between Show and Hide; an entry of the
 * open list goes through Choose, which closes the list and then assigns the value. Value changes
 * through the property or SetValueWithoutNotify meet in Set, which clamps, refreshes the caption
 * and optionally raises the event. The open list hangs under one blocker object, and that
 * reference doubles as the open state.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the list under it, a click on an entry chooses it, a click anywhere else
/// closes the list. The list is built on the canvas when opened, styled after the dropdown's own colours.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Set keeps this within the options, but editing the public list directly can leave it past
    /// the end, so readers check the range.
    /// </summary>
    [SerializeField] private int valueField;
    private readonly UIEvent<int> changed = new();
    private GameObject? blocker;

    public List<DropdownOption> options = new();
    public Text? captionText;

    /// <summary>Colours of the opened list.</summary>
    public Color listColor = new(0.13f, 0.15f, 0.2f, 0.98f);
    public Color itemColor = new(0.18f, 0.21f, 0.27f, 1f);
    public Color itemTextColor = Color.white;
    public Color chosenItemColor = new(0.96f, 0.62f, 0.16f, 1f);

    public UIEvent<int> onValueChanged => changed;

    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>
    /// The liveness check covers a blocker destroyed from elsewhere, for example along with its
    /// canvas; the dropdown then counts as closed and can open again.
    /// </summary>
    public bool IsExpanded => blocker is not null && blocker.IsAlive;

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none, the result is 0.
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        if (v == valueField)
        {
            // The caption is refreshed even for an unchanged index, since the option's text may
            // have changed; listeners are not called.
            RefreshShownValue();
            return;
        }
        valueField = v;
        RefreshShownValue();
        if (notify) changed.Invoke(v);
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void AddOptions(List<DropdownOption> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written to the field directly, so clearing raises no event.
        valueField = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is null) return;
        captionText.text = options.Count > 0 && valueField >= 0 && valueField < options.Count ? options[valueField].text : "";
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActive() || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list: a full-screen catcher named "Blocker" on the canvas, holding "Dropdown List" with one button "Item N" per option.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas is null) return;
        var own = GetComponent<RectTransform>()!;
        // As used below, corner 0 is the bottom left, 1 the top left and 3 the bottom right.
        var corners = new Vector3[4];
        own.GetWorldCorners(corners);
        var canvasRect = canvas.rectTransform;

        blocker = new GameObject("Blocker", typeof(RectTransform), typeof(Image), typeof(Button));
        blocker.transform.SetParent(canvas.transform, false);
        blocker.GetComponent<RectTransform>()!.StretchToParent();
        // Fully transparent but still a raycast target, so it catches the clicks that miss the
        // list.
        blocker.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0f);
        blocker.GetComponent<Button>()!.onClick.AddListener(Hide);

        // Corners are in world units while sizes are in canvas units: corners 300 apart at a scale
        // of 1.5 give a width of 200.
        float scale = Math.Abs(canvas.transform.lossyScale.y);
        float width = (corners[3].x - corners[0].x) / scale;
        float itemHeight = (corners[1].y - corners[0].y) / scale;
        // Takes the dropdown's bottom-left corner, where the top left of a downward list belongs.
        Vector3 topLeft = canvasRect.transform.InverseTransformPoint(corners[0]);
        var list = new GameObject("Dropdown List", typeof(RectTransform), typeof(Image));
        list.transform.SetParent(blocker.transform, false);
        var listRect = list.GetComponent<RectTransform>()!;
        float pad = 6f;
        float listHeight = options.Count * itemHeight + pad * 2;
        // The canvas pivot is its centre, so its bottom edge lies at minus half its height. On a
        // 720-high canvas, a corner at -200 and a list 172 high reach -376, below -360, so the
        // list opens upwards.
        if (topLeft.y - 4f - listHeight < -canvasRect.rect.height * 0.5f)
        {
            // no room below: open upwards
            Vector3 top = canvasRect.transform.InverseTransformPoint(corners[1]);
            listRect.Place(new Vector2(0.5f, 0.5f), new Vector2(top.x, top.y + 4f), new Vector2(width, listHeight), new Vector2(0f, 0f));
        }
        else
        {
            listRect.Place(new Vector2(0.5f, 0.5f), new Vector2(topLeft.x, topLeft.y - 4f), new Vector2(width, listHeight), new Vector2(0f, 1f));
        }
        var listImage = list.GetComponent<Image>()!;
        listImage.color = listColor;
        listImage.cornerRadius = 10f;
        int fontSize = captionText?.fontSize ?? 28;

        for (int i = 0; i < options.Count; i++)
        {
            // A copy per pass is needed because the click lambda captures the variable; capturing
            // i would give every entry the final count.
            int index = i;
            var item = new GameObject("Item " + i, typeof(RectTransform), typeof(Image), typeof(Button));
            item.transform.SetParent(list.transform, false);
            // Rows step down by the full item height but are 2 units shorter, leaving a gap: at
            // height 40, row 2 starts at -86 and is 38 high.
            item.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(pad, -pad - i * itemHeight), new Vector2(width - pad * 2, itemHeight - 2f), new Vector2(0f, 1f));
            var img = item.GetComponent<Image>()!;
            img.color = i == valueField ? chosenItemColor : itemColor;
            img.cornerRadius = 6f;
            var button = item.GetComponent<Button>()!;
            // These tints multiply the row's own colour, so 1.25 brightens it on hover: 0.18
            // becomes 0.225.
            button.colors = new ColorBlock
            {
                normalColor = Color.white,
                highlightedColor = new Color(1.25f, 1.25f, 1.25f),
                pressedColor = new Color(0.8f, 0.8f, 0.8f),
                selectedColor = Color.white,
                disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f),
                colorMultiplier = 1f,
                fadeDuration = 0.05f,
            };
            button.onClick.AddListener(() => Choose(index));
            var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
            label.transform.SetParent(item.transform, false);
            label.GetComponent<RectTransform>()!.StretchToParent(12f);
            var text = label.GetComponent<Text>()!;
            text.text = options[i].text;
            text.fontSize = fontSize;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            text.raycastTarget = false;
        }
    }

    private void Choose(int index)
    {
        // Closing first lets listeners of the value change see a closed dropdown, and even reopen
        // it.
        Hide();
        value = index;
    }

    public void Hide()
    {
        if (blocker is null) return;
        var b = blocker;
        // Cleared before the destruction, so IsExpanded is false at once and a second call returns
        // early.
        blocker = null;
        if (b.IsAlive) Destroy(b);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The list lives on the canvas, not under this object, so it would stay on screen if not
        // closed here.
        Hide();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        changed.CopyFrom(((Dropdown)original).changed, map);
    }
}
