/*
 * Builds three start-up gates, each pairing a hidden message panel with the component that is
 * handed it. Each Place method makes its own canvas, gets the panel and its button from Panel, and
 * then connects them. The gate component goes on the canvas, not on the panel, because the panel
 * is switched off from the start.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Blocks;

/// <summary>The start-up gates with their blocking panels, on a canvas of their own above the scene's interface.</summary>
public static class GatePanels
{
    public const string CanvasName = "Gate Canvas";
    /// <summary>
    /// Higher than LoadingOverlay's 900, so a gate's panel is drawn over the loading overlay.
    /// </summary>
    public const int SortingOrder = 1000;

    /// <summary>The minimum-version gate of the first scene.</summary>
    public static void PlaceVersionGate()
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        var update = Panel(canvas, "Update Panel", "startup.update.title", "startup.update.message", "startup.update.button", GamePalette.Amber, out var updateButton);
        var version = canvas.AddComponent<RemoteConfigUpdateChecker>();
        version.updatePanel = update;
        // The checker gets the button itself and no listener is added here, whereas the other two
        // gates bind their button to a retry method.
        version.updateButton = updateButton;
    }

    /// <summary>The advert-reachability gate with its panel.</summary>
    public static void PlaceAdvertGate()
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        var blocked = Panel(canvas, "Advert Panel", "startup.adBlock.title", "startup.adBlock.message", "startup.retry", GamePalette.Red, out var retry);
        var adverts = canvas.AddComponent<StartupAdGuardCheck>();
        adverts.adBlockPanel = blocked;
        retry.onClick.AddListener(adverts.Retry);
    }

    /// <summary>The garage's connectivity gate.</summary>
    public static void PlaceConnectivityGate()
    {
        var canvas = UiKit.Canvas(CanvasName, SortingOrder);
        var offline = Panel(canvas, "No Internet Panel", "startup.noInternet.title", "startup.noInternet.message", "startup.retry", GamePalette.Blue, out var retry);
        var gate = canvas.AddComponent<GarageInternetCheck>();
        gate.noInternetPanel = offline;
        retry.onClick.AddListener(gate.RetryConnection);
    }

    /// <summary>
    /// title, message and button are localization keys, not display text. The message ends 180
    /// units below the top of the card and the button begins at 205 of 293, so longer text has
    /// little room to grow.
    /// </summary>
    private static GameObject Panel(GameObject canvas, string name, string title, string message, string button, Color strip, out Button action)
    {
        var (panel, card) = UiKit.Modal(canvas, name, new Vector2(573f, 293f), strip);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, 520f, 43f)), title);
        UiKit.Localize(UiKit.Label(card, "Message", UiStyles.Muted.Sized(21), UiPlace.At(UiAnchor.Top, 0f, -93f, 493f, 87f)), message);
        action = UiKit.Localize(UiKit.Button(card, "Button", UiStyles.Action.Sized(23), UiPlace.At(UiAnchor.Bottom, 0f, 32f, 240f, 56f)), button);
        panel.SetActive(false);
        return panel;
    }
}
