namespace Otoyol.Game.Online;

/// <summary>
/// Makes text typed by other players safe to show inside rich-text lines: a space after every '&lt;' keeps the
/// interface from reading it as the start of a tag.
/// </summary>
public static class RichText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.IndexOf('<') < 0 ? text : text.Replace("<", "< ", StringComparison.Ordinal);
    }

    /// <summary>A colour name or #hex from the room; anything else becomes white.</summary>
    public static string SafeColor(string? color)
    {
        if (string.IsNullOrEmpty(color) || color.Length > 9) return "white";
        foreach (char c in color)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' || c == '#')) return "white";
        return color;
    }
}
