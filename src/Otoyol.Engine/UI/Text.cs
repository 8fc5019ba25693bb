/*
 * Holds a label's string and style and hands them to TextLayout for measuring and line breaking.
 * Layout gives the lines for the current rectangle, choosing a size by search when best fit is on,
 * while the preferred sizes are measured at the plain fontSize. Nothing is cached, so each request
 * builds a new layout from the current fields.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>A label drawn with the bundled font (which has every Turkish letter and "₺"), with simple rich-text tags.</summary>
public class Text : Graphic, Otoyol.Engine.Services.ITextTarget
{
    [SerializeField] private string textValue = "";

    /// <summary>Size in canvas units.</summary>
    public int fontSize = 28;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public bool supportRichText = true;
    public float lineSpacing = 1f;

    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    /// <summary>The input field whose caret is drawn after this text.</summary>
    internal InputField? caretOwner;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    private ITextMeasurer Measurer => UIRegistry.Of(gameObject.world).TextMeasurer;

    /// <summary>The text laid out in its rectangle, at <paramref name="scale"/> pixels per canvas unit.</summary>
    public TextLayout Layout(float scale = 1f)
    {
        Rect r = rectTransform.rect;
        // Best fit searches between its own limits and ignores fontSize, so the text can grow as
        // well as shrink. The size is found in canvas units; Build applies the scale to it, but
        // the width must be scaled here.
        int size = resizeTextForBestFit ? BestFitSize(r.width, r.height) : fontSize;
        return TextLayout.Build(textValue, size, color, fontStyle == FontStyle.Bold, supportRichText, r.width * scale,
            horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing, Measurer, scale);
    }

    private int BestFitSize(float width, float height)
    {
        // The limits are forced to at least 1 and into order, so odd settings still leave a valid
        // search range.
        int lo = Math.Max(1, resizeTextMinSize), hi = Math.Max(lo, resizeTextMaxSize);
        while (lo < hi)
        {
            // Rounding up keeps the binary search moving: with 10 and 11 left it tries 11, whereas
            // rounding down would try 10 and never narrow the range.
            int mid = (lo + hi + 1) / 2;
            var l = TextLayout.Build(textValue, mid, color, fontStyle == FontStyle.Bold, supportRichText, width,
                horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing, Measurer);
            bool fits = l.Height <= height + 0.01f && (horizontalOverflow == HorizontalWrapMode.Wrap || l.Width <= width + 0.01f)
                && (horizontalOverflow != HorizontalWrapMode.Wrap || WordsFit(l, width));
            if (fits) lo = mid;
            else hi = mid - 1;
        }
        // The lower limit is returned even if it was never found to fit, so text may still
        // overflow at the minimum size.
        return lo;
    }

    private static bool WordsFit(TextLayout l, float width)
    {
        // Build has already broken words wider than the box, so this catches what breaking cannot
        // cure, such as a single letter wider than the box.
        foreach (var line in l.Lines)
            if (line.Width > width + 0.01f) return false;
        return true;
    }

    /// <summary>
    /// Measured without wrapping, so only line breaks in the text itself divide it and the widest
    /// line counts.
    /// </summary>
    public override float preferredWidth
        => TextLayout.Build(textValue, fontSize, color, fontStyle == FontStyle.Bold, supportRichText, float.MaxValue, false, lineSpacing, Measurer).Width;

    public override float preferredHeight
    {
        get
        {
            // The height depends on the current width when wrapping, so the width has to be
            // settled before this is read.
            Rect r = rectTransform.rect;
            return TextLayout.Build(textValue, fontSize, color, fontStyle == FontStyle.Bold, supportRichText, r.width,
                horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing, Measurer).Height;
        }
    }

    internal override void Populate(UIDrawContext context) => context.AddText(this);
}
