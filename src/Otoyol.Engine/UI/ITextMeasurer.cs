namespace Otoyol.Engine.UI;

/// <summary>How wide text is drawn, in the units of <paramref name="fontSize"/>. The window backend measures with the real font.</summary>
public interface ITextMeasurer
{
    float Measure(string text, float fontSize, bool bold);
}
