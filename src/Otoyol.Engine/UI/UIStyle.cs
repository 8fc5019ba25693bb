/*
 * Holds the look that `UIControls` copies into controls as it builds them, so a change here
 * reaches only controls built afterwards.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>The colours, corner radius and type sizes <see cref="UIControls"/> builds with.</summary>
public sealed class UIStyle
{
    public Color panel = new(0.09f, 0.11f, 0.15f, 0.9f);
    public Color text = new(0.95f, 0.96f, 0.98f);
    public Color mutedText = new(0.66f, 0.7f, 0.77f);
    public Color accent = new(0.97f, 0.65f, 0.15f);
    public Color accentText = new(0.1f, 0.08f, 0.05f);
    public Color field = new(0.16f, 0.19f, 0.25f, 1f);
    public Color track = new(0.22f, 0.26f, 0.33f, 1f);
    public Color handle = new(0.98f, 0.98f, 1f);
    public float cornerRadius = 14f;
    public int fontSize = 30;
    public int titleSize = 44;

    /// <summary>
    /// One shared instance, used wherever no style is passed; changing its fields changes that
    /// default for later callers too.
    /// </summary>
    public static UIStyle Default { get; } = new();

    /// <summary>
    /// Built anew on each read, so editing the returned block does not change the style.
    /// </summary>
    public ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.08f, 1.08f, 1.08f),
        pressedColor = new Color(0.82f, 0.82f, 0.82f),
        selectedColor = Color.white,
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };
}
