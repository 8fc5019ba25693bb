using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The entry menu's control panel: the three quality levels, the game's own page and the page of more games, and the
/// two shortcuts (no adverts flag, all levels open).
/// </summary>
public static class ControlPanel
{
    public const string PanelName = "Control Panel";
    public const string OpenButtonName = "Controls";

    /// <summary>Adds the panel to <paramref name="canvas"/>; <paramref name="opener"/> gets its button at <paramref name="openAt"/>, and <paramref name="hideWhileOpen"/> hides behind it.</summary>
    public static kontrol Build(GameObject canvas, GameObject opener, UiPlace openAt, GameObject hideWhileOpen)
    {
        var links = World.Current.GetService<GameSettings>()?.Links ?? new LinkSettings();
        var root = UiKit.Box(canvas, PanelName, GamePalette.Panel, UiPlace.At(UiAnchor.Centre, 0f, -75f, 620f, 340f), 17f).gameObject;
        var panel = root.AddComponent<kontrol>();
        UiKit.Localize(UiKit.Label(root, "Title", UiStyles.Title.Sized(29).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 40f, -47f, 400f, 53f).By(UiAnchor.Left)), "menu.controls");
        var close = UiKit.Button(root, "Close", UiStyles.Quiet.Sized(27), UiPlace.Centred(UiAnchor.TopRight, -47f, -47f, 56f, 56f), "✕");

        var body = UiKit.Rect(root, "Buttons", UiPlace.At(UiAnchor.TopLeft, 40f, -100f, 540f, 300f));
        UiKit.Caption(body, "Quality Label", "settings.graphics", 0f);
        UiKit.ButtonRow(body, -30f, ("Quality Low", "settings.quality.low", panel.lows), ("Quality Medium", "settings.quality.medium", panel.orta), ("Quality High", "settings.quality.high", panel.yuksek));
        UiKit.ButtonRow(body, -100f, ("Game Page", "menu.gamePage", () => panel.linkac(links.AppPagePrefix)), ("More Games", "menu.moreGames", () => panel.link(links.PageUrl)));
        UiKit.ButtonRow(body, -160f, ("Remove Ads", "menu.removeAds", panel.noads), ("Unlock Levels", "menu.unlockLevels", panel.unlocklevels));

        var open = UiKit.Localize(UiKit.Button(opener, OpenButtonName, UiStyles.Quiet, openAt), "menu.controls");
        UiKit.OpensInPlace(root, open, close, hideWhileOpen);
        return panel;
    }
}
