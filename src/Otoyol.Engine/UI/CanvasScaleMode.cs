namespace Otoyol.Engine.UI;

/// <summary>How a screen canvas turns the window's size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>Follows the window's width or its height, whichever keeps the whole reference rectangle on screen.</summary>
    MatchWidthOrHeight,

    /// <summary>Mixes the width's and the height's scale by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    Blend,
}
