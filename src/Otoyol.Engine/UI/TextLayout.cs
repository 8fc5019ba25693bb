/*
 * Turns a string into positioned, styled runs grouped in lines. Parse first cuts the text into
 * pieces of one style, Tokens cuts each piece into words, spaces and breaks, and Build places the
 * tokens from left to right, starting a new line when one does not fit. The position, the open
 * line and its tallest size are shared by Build's local functions, so EndLine must run to commit a
 * line. The offset helpers align the finished block or a line within its box.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// Breaks text into lines inside a box. Rich text: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; or a colour name,
/// &lt;b&gt; and &lt;size=N&gt;, each closed by its end tag; an unknown or unclosed tag is shown as it is written.
/// Positions are in the units of the font size times <c>scale</c>, x from the left of the box, line tops down from its top.
/// </summary>
public sealed class TextLayout
{
    /// <summary>
    /// Holds at least one line after Build, even for empty text.
    /// </summary>
    public readonly List<TextLine> Lines = new();
    public float Width;
    public float Height;
    public float FontSize;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineAdvance = 1.2f;

    /// <summary>
    /// A stretch of text in a single style; Size already includes the scale.
    /// </summary>
    private readonly record struct Piece(string Text, Color Color, bool Bold, float Size);

    public static TextLayout Build(string text, float fontSize, Color color, bool bold, bool richText, float boxWidth,
        bool wrap, float lineSpacing, ITextMeasurer measurer, float scale = 1f)
    {
        // From here on sizes are scaled, and boxWidth is compared as given, so the caller must
        // pass it already scaled: 28 units at scale 2 become 56, and the box must be doubled too.
        fontSize *= scale;
        var layout = new TextLayout { FontSize = fontSize };
        var pieces = richText ? Parse(text ?? "", color, bold, fontSize, scale) : new List<Piece> { new(text ?? "", color, bold, fontSize) };
        var line = new TextLine();
        float x = 0f;
        float advance = fontSize * LineAdvance * lineSpacing;
        float top = 0f;
        // Starts at the base size, so an empty line keeps its height and smaller text does not
        // make a line shorter.
        float lineMax = fontSize;

        void EndLine()
        {
            TrimTrailingSpace(line, measurer);
            line.Top = top;
            line.Height = lineMax;
            layout.Lines.Add(line);
            // A larger run pushes the next line further down: with a base size of 20 and spacing 1
            // the step is 24, but a run of size 40 makes it 48.
            top += Math.Max(advance, lineMax * LineAdvance * lineSpacing);
            line = new TextLine();
            x = 0f;
            lineMax = fontSize;
        }

        void Append(string s, Piece p)
        {
            if (s.Length == 0) return;
            // Each run is measured on its own and placed at the current x, which then becomes the
            // line's width.
            float w = measurer.Measure(s, p.Size, p.Bold);
            line.Runs.Add(new TextRun(s, x, w, p.Color, p.Bold, p.Size));
            x += w;
            line.Width = x;
            lineMax = Math.Max(lineMax, p.Size);
        }

        foreach (var p in pieces)
        {
            foreach (var token in Tokens(p.Text))
            {
                if (token == "\n")
                {
                    EndLine();
                    continue;
                }
                bool space = token == " ";
                // When wrapping, spaces at the start of later lines are dropped, so a wrapped line
                // begins flush with the edge. The first line keeps its leading spaces.
                if (space && x == 0f && layout.Lines.Count > 0 && wrap) continue;
                float w = measurer.Measure(token, p.Size, p.Bold);
                // Spaces may run past the edge, as they are trimmed later. The test on x avoids an
                // empty line before a word that starts a line; 0.01 absorbs rounding. In a box of
                // 100, a word of 30 at x = 80 reaches 110 and moves down.
                if (wrap && !space && x > 0f && x + w > boxWidth + 0.01f) EndLine();
                // A box without width cannot hold even one letter, so its words are left whole.
                if (wrap && !space && w > boxWidth + 0.01f && boxWidth > 0f)
                {
                    // a word longer than the line is broken between letters
                    var part = new StringBuilder();
                    foreach (var ch in token)
                    {
                        string next = part.ToString() + ch;
                        // The whole part is measured again with each letter, not summed letter by
                        // letter. Requiring a letter in the part puts at least one on each line,
                        // however narrow the box is.
                        if (part.Length > 0 && x + measurer.Measure(next, p.Size, p.Bold) > boxWidth + 0.01f)
                        {
                            Append(part.ToString(), p);
                            EndLine();
                            part.Clear();
                        }
                        part.Append(ch);
                    }
                    // The rest of the word stays on the open line, so the next token can follow
                    // it.
                    Append(part.ToString(), p);
                    continue;
                }
                Append(token, p);
            }
        }
        // Commits the last line, which no break has ended; it also ensures that the list is not
        // empty when its last item is read below.
        EndLine();

        float widest = 0f;
        foreach (var l in layout.Lines) widest = Math.Max(widest, l.Width);
        layout.Width = widest;
        var last = layout.Lines[^1];
        // The last line adds only its own height, not a full advance: two lines of size 20 at
        // spacing 1 make 24 + 20 = 44.
        layout.Height = last.Top + last.Height;
        return layout;
    }

    /// <summary>Where the block starts in a box of the given size, from the box's top-left corner (x right, y down).</summary>
    public static float HorizontalOffset(TextAnchor a, float boxWidth, float lineWidth) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - lineWidth) * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - lineWidth,
        _ => 0f,
    };

    /// <summary>
    /// A block taller than its box gives a negative offset for middle and lower anchors, so it
    /// starts above the box. For a box of 100 and a block of 44, middle gives 28 and lower gives
    /// 56.
    /// </summary>
    public static float VerticalOffset(TextAnchor a, float boxHeight, float blockHeight) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - blockHeight) * 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - blockHeight,
        _ => 0f,
    };

    /// <summary>
    /// Works because Tokens gives each space a run of its own. Without it, spaces at the end of a
    /// line would count towards its width and shift centred or right-aligned text.
    /// </summary>
    private static void TrimTrailingSpace(TextLine line, ITextMeasurer measurer)
    {
        while (line.Runs.Count > 0 && line.Runs[^1].Text == " ")
        {
            line.Runs.RemoveAt(line.Runs.Count - 1);
            line.Width = line.Runs.Count == 0 ? 0f : line.Runs[^1].X + line.Runs[^1].Width;
        }
    }

    /// <summary>Words, single spaces and line breaks.</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        // Repeated spaces come out one by one so that each keeps its width, and a carriage return
        // is skipped so that a Windows line ending counts as one break.
        var word = new StringBuilder();
        foreach (char c in s)
        {
            if (c == ' ' || c == '\n')
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return c == ' ' ? " " : "\n";
            }
            else if (c != '\r')
            {
                word.Append(c);
            }
        }
        if (word.Length > 0) yield return word.ToString();
    }

    /// <summary>The text without its rich-text tags.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        // The style arguments are placeholders, since only the text of the pieces is kept. The
        // text must not be null here; Build replaces null before parsing.
        foreach (var p in Parse(text, Color.white, false, 1f, 1f)) sb.Append(p.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Scans once from left to right, keeping open colours and sizes on stacks and bold as a depth,
    /// so that an end tag brings back the style around it.
    /// </summary>
    private static List<Piece> Parse(string text, Color baseColor, bool baseBold, float baseSize, float scale)
    {
        var result = new List<Piece>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int boldDepth = 0;
        var sb = new StringBuilder();
        Color Current() => colors.Count > 0 ? colors.Peek() : baseColor;
        float Size() => sizes.Count > 0 ? sizes.Peek() : baseSize;
        void Flush()
        {
            if (sb.Length == 0) return;
            // The style is read at this moment, so Flush must run before a tag changes the stacks
            // or the depth.
            result.Add(new Piece(sb.ToString(), Current(), baseBold || boldDepth > 0, Size()));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    // A rejected tag falls through and only its opening bracket is copied, so
                    // scanning resumes at the next character. In "a < b <b>x</b>" the first
                    // bracket is shown and the real tag after it is still found.
                    if (TryTag(tag, out var action) && Closes(text, close + 1, tag))
                    {
                        Flush();
                        // Italic tags arrive under a name that no case handles, so they are
                        // removed without effect. End tags with nothing open are removed too.
                        switch (action)
                        {
                            case ("color", string value):
                                // An unknown colour pushes the current one again, so its end tag
                                // has an entry of its own to remove.
                                colors.Push(ParseColor(value, Current()));
                                break;
                            case ("/color", _):
                                if (colors.Count > 0) colors.Pop();
                                break;
                            case ("b", _):
                                boldDepth++;
                                break;
                            case ("/b", _):
                                if (boldDepth > 0) boldDepth--;
                                break;
                            case ("size", string value):
                                // The number is read the same way in every culture and scaled like
                                // the base size: 40 at scale 2 becomes 80. An unreadable or
                                // non-positive number repeats the current size.
                                sizes.Push(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float sz) && sz > 0f ? sz * scale : Size());
                                break;
                            case ("/size", _):
                                if (sizes.Count > 0) sizes.Pop();
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        // Text that is empty or made only of tags still yields one empty piece in the base style.
        if (result.Count == 0) result.Add(new Piece("", baseColor, baseBold, baseSize));
        return result;
    }

    private static bool TryTag(string tag, out (string Name, string Value) action)
    {
        action = default;
        string lower = tag.ToLowerInvariant();
        if (lower is "b" or "/b" or "/color" or "/size" or "i" or "/i")
        {
            action = (lower is "i" or "/i" ? "ignored" : lower, "");
            return true;
        }
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            // The name is matched without regard to case, but the value is cut from the tag as
            // written, with any quotes around it removed.
            action = ("color", tag.Substring(6).Trim('"'));
            return true;
        }
        if (lower.StartsWith("size=", StringComparison.Ordinal))
        {
            action = ("size", tag.Substring(5).Trim('"'));
            return true;
        }
        return false;
    }

    // an opening tag counts only if its end tag follows somewhere after it
    private static bool Closes(string text, int from, string tag)
    {
        // End tags are accepted without looking for their opening tag; Parse guards its stacks
        // against the extra ones.
        if (tag.StartsWith('/')) return true;
        // Cuts the value off to build the end tag: "size=40" looks for "</size>", in any letter
        // case.
        string name = tag.Split('=')[0].ToLowerInvariant();
        return text.IndexOf("</" + name + ">", from, StringComparison.OrdinalIgnoreCase) >= 0;
    }

    private static Color ParseColor(string value, Color fallback)
    {
        // The HTML form is tried first, then the names in any letter case; whatever matches
        // neither gives the fallback.
        if (Color.TryParseHtml(value, out var c)) return c;
        return value.ToLowerInvariant() switch
        {
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => new Color(0f, 1f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "yellow" => new Color(1f, 1f, 0f),
            "white" => Color.white,
            "black" => Color.black,
            "orange" => new Color(1f, 0.65f, 0f),
            "cyan" or "aqua" => new Color(0f, 1f, 1f),
            "magenta" or "fuchsia" => new Color(1f, 0f, 1f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "purple" => new Color(0.5f, 0f, 0.5f),
            "brown" => new Color(0.65f, 0.16f, 0.16f),
            "silver" => new Color(0.75f, 0.75f, 0.75f),
            _ => fallback,
        };
    }
}
