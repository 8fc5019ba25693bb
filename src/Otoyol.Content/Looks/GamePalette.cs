/*
 * Holds the shared red, green, blue and optional alpha values, from 0 to 1, that the interface
 * blocks draw with. UiStyles turns them into button, label and control styles, while WalletBlock
 * also paints chips and icons with them directly, so a change here shows on many screens.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Looks;

/// <summary>The game's one set of interface colours: dark slate panels, road-sign amber for actions, teal for good news.</summary>
public static class GamePalette
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.13f, 0.86f);
    public static readonly Color PanelSolid = new(0.09f, 0.11f, 0.16f, 0.97f);
    public static readonly Color Field = new(0.15f, 0.18f, 0.24f, 1f);
    public static readonly Color Track = new(0.22f, 0.26f, 0.33f, 1f);
    public static readonly Color Text = new(0.96f, 0.97f, 0.99f);
    public static readonly Color MutedText = new(0.66f, 0.71f, 0.79f);
    public static readonly Color Amber = new(0.97f, 0.65f, 0.15f);
    /// <summary>
    /// Near-black lettering for the bright Amber and Gold buttons, where the almost white Text
    /// would be hard to read.
    /// </summary>
    public static readonly Color AmberText = new(0.12f, 0.08f, 0.02f);
    public static readonly Color Teal = new(0.18f, 0.77f, 0.71f);
    public static readonly Color Red = new(0.9f, 0.22f, 0.27f);
    public static readonly Color Blue = new(0.17f, 0.50f, 0.90f);
    public static readonly Color Slate = new(0.17f, 0.2f, 0.27f, 0.95f);
    public static readonly Color Dismiss = new(0.30f, 0.33f, 0.40f);
    /// <summary>
    /// Also paints the notches of the ticket icon, so they look cut through to the chip behind it.
    /// </summary>
    public static readonly Color Chip = new(0.04f, 0.05f, 0.08f, 0.82f);
    public static readonly Color Backdrop = new(0.01f, 0.02f, 0.04f, 0.68f);
    public static readonly Color Shade = new(0.03f, 0.04f, 0.07f, 0.96f);
    public static readonly Color Row = new(0.13f, 0.16f, 0.22f, 0.96f);
    public static readonly Color Caution = new(0.96f, 0.62f, 0.13f);
    public static readonly Color Gold = new(1f, 0.79f, 0.18f);
    /// <summary>
    /// The coin's rim: a full-size disc under a Gold face of 0.76 times its size.
    /// </summary>
    public static readonly Color GoldDeep = new(0.80f, 0.55f, 0.08f);
    public static readonly Color MoneyGreen = new(0.16f, 0.62f, 0.32f);
}
