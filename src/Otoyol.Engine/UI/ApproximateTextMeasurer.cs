namespace Otoyol.Engine.UI;

/// <summary>Widths close to those of the bundled sans-serif font, for worlds without a window.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    private static float Advance(char c)
    {
        if (c == ' ') return 0.32f;
        if ("iljtfrI.,;:'!|ı()[]".IndexOf(c) >= 0) return 0.34f;
        if ("mwMW@—".IndexOf(c) >= 0) return 0.9f;
        if (char.IsDigit(c)) return 0.64f;
        if (char.IsUpper(c)) return 0.7f;
        return 0.6f;
    }
}
