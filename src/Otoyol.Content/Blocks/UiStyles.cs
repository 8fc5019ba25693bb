using Otoyol.Content.Looks;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;

namespace Otoyol.Content.Blocks;

/// <summary>The game's named looks for buttons, labels and standard controls, all from <see cref="GamePalette"/>, sized for a 1280 × 720 canvas.</summary>
public static class UiStyles
{
    // ---- buttons ----

    /// <summary>The main action of a screen: road-sign amber.</summary>
    public static readonly ButtonStyle Action = new(GamePalette.Amber, GamePalette.AmberText, 20);

    /// <summary>Go ahead: drive, claim, create, join, buy.</summary>
    public static readonly ButtonStyle Go = new(GamePalette.Teal, GamePalette.Text, 20);

    /// <summary>A second choice that opens or selects something.</summary>
    public static readonly ButtonStyle Info = new(GamePalette.Blue, GamePalette.Text, 20);

    /// <summary>Ways back and out, arrows, the vehicle strip.</summary>
    public static readonly ButtonStyle Quiet = new(GamePalette.Slate, GamePalette.Text, 20);

    /// <summary>The answer that turns an offer down.</summary>
    public static readonly ButtonStyle Dismiss = new(GamePalette.Dismiss, GamePalette.Text, 20);

    /// <summary>Anything that gets or spends gold.</summary>
    public static readonly ButtonStyle Gold = new(GamePalette.Gold, GamePalette.AmberText, 20);

    /// <summary>An action that cannot be undone.</summary>
    public static readonly ButtonStyle Danger = new(GamePalette.Red, GamePalette.Text, 20);

    /// <summary>A button on the driving view, sitting on the card colour.</summary>
    public static readonly ButtonStyle Card = new(GamePalette.PanelSolid, GamePalette.Text, 20);

    // ---- labels ----

    public static readonly TextStyle Display = new(80, GamePalette.Text, Bold: true);
    public static readonly TextStyle Title = new(31, GamePalette.Text, Bold: true);
    public static readonly TextStyle Heading = new(20, GamePalette.Text, Bold: true);
    public static readonly TextStyle Body = new(20, GamePalette.Text);
    public static readonly TextStyle Muted = new(20, GamePalette.MutedText);
    public static readonly TextStyle Caption = new(17, GamePalette.MutedText, Alignment: TextAnchor.MiddleLeft);

    // ---- standard controls (fields, lists, drop-downs) ----

    public static UIStyle Controls { get; } = new()
    {
        panel = GamePalette.Panel,
        text = GamePalette.Text,
        mutedText = GamePalette.MutedText,
        accent = GamePalette.Amber,
        accentText = GamePalette.AmberText,
        field = GamePalette.Field,
        track = GamePalette.Track,
        handle = new Color(0.99f, 0.99f, 1f),
        cornerRadius = 11f,
        fontSize = 20,
        titleSize = 36,
    };
}
