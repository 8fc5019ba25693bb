using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>A tip over the light buttons that fades in now and then while driving; its timer sits on the canvas, which stays active.</summary>
public static class TipBlock
{
    public const string CanvasName = "Tips";

    public static TimedPanelShow Build(string tipKey)
    {
        var canvas = UiKit.Canvas(CanvasName, 11);
        var panel = UiKit.Box(canvas, "Tip", GamePalette.Chip, UiPlace.Centred(UiAnchor.Bottom, 0f, 120f, 600f, 44f), 22f).gameObject;
        UiKit.Localize(UiKit.FillLabel(panel, "Text", UiStyles.Body.Sized(18), inset: 8f), tipKey);
        var timer = canvas.AddComponent<TimedPanelShow>();
        timer.panelCanvasGroup = panel.AddComponent<CanvasGroup>();
        return timer;
    }
}
