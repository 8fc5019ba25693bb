namespace Otoyol.Game.Common;

/// <summary>The paint colour code: hue -2 with saturation 0 is white, hue -1 with saturation 0 is black, otherwise that hue and saturation at full brightness.</summary>
public static class PaintColor
{
    public static Color FromCode(float hue, float saturation)
    {
        if (saturation == 0f && hue == -2f) return Color.white;
        if (saturation == 0f && hue == -1f) return Color.black;
        return Color.HSVToRGB(hue, saturation, 1f);
    }
}
