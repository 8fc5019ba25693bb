/*
 * Builds the canvas of the online maps and connects its buttons to components that do the work.
 * Components that must keep running while their target is hidden sit outside it: the chat toggle
 * has an object of its own, and the vehicle notice's component is on the canvas. Chat text goes
 * from the field to ChatPanelUI, which adds copies of a line template to the scrolling list.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Online;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The online maps' interface: back to the garage and restart at the top, the chat button and its panel on the left, and
/// below the top bar the notice that the room took the player's vehicle back.
/// </summary>
public static class OnlineHud
{
    public const string CanvasName = "Online Canvas";
    public const string ChatPanelName = "Chat Panel";
    public const string VehicleNoticeName = "Vehicle Removed Notice";

    public static GameObject Build()
    {
        var canvas = UiKit.Canvas(CanvasName, 5);

        var back = UiKit.Button(canvas, "Back", UiStyles.Quiet, UiPlace.Centred(UiAnchor.TopLeft, 87f, -47f, 147f, 53f), T("common.garage"));
        back.onClick.AddListener(canvas.AddComponent<BackToGarageButton>().Back);
        back.gameObject.AddComponent<BackButton>();
        var restart = UiKit.Button(canvas, "Restart", UiStyles.Quiet, UiPlace.Centred(UiAnchor.TopLeft, 247f, -47f, 153f, 53f), T("common.retry"));
        restart.onClick.AddListener(canvas.AddComponent<RestartButton>().Restart);

        // Above the steering pads, below the top bar and the minimap.
        var panel = UiKit.Box(canvas, ChatPanelName, new Color(0.05f, 0.06f, 0.1f, 0.82f), UiPlace.At(UiAnchor.Left, 27f, -58f, 427f, 290f), 13f).gameObject;
        UiKit.Localize(UiKit.Label(panel, "Title", UiStyles.Heading.Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 16f, -23f, 267f, 29f).By(UiAnchor.Left)),
            "chat.title");
        var scroll = UiKit.List(panel, "Messages", UiPlace.At(UiAnchor.TopLeft, 11f, -43f, 405f, 180f), new Color(0f, 0f, 0f, 0.25f));
        // The limit comes from the chat manager, so the field and the network side share one
        // maximum length; change it there.
        var input = UiKit.Field(panel, "Message Field", T("chat.placeholder"), UiPlace.At(UiAnchor.BottomLeft, 11f, 13f, 293f, 47f), ChatNetworkManager.maxLength);
        var send = UiKit.Button(panel, "Send", UiStyles.Action.Sized(19), UiPlace.Centred(UiAnchor.BottomRight, -59f, 37f, 100f, 47f), T("chat.send"));

        // A template for ChatPanelUI to copy, one per message; its preferred height of 25 is what
        // spaces the lines in the list.
        var line = GameObject.CreateTemplate("Chat Line");
        line.AddComponent<RectTransform>();
        line.AddComponent<LayoutElement>().preferredHeight = 25f;
        var text = line.AddComponent<Text>();
        text.fontSize = 17;
        text.color = GamePalette.Text;
        text.alignment = TextAnchor.MiddleLeft;
        // Text that caught the pointer would take drags meant for scrolling the list.
        text.raycastTarget = false;

        var chat = panel.AddComponent<ChatPanelUI>();
        chat.inputField = input;
        chat.sendButton = send;
        chat.messageParent = scroll.content!.transform;
        chat.messagePrefab = line;
        chat.scrollRect = scroll;

        var toggleButton = UiKit.Button(canvas, "Chat", UiStyles.Quiet, UiPlace.Centred(UiAnchor.TopLeft, 407f, -47f, 133f, 53f), T("chat.title"));
        var toggleObject = canvas.CreateChild("Chat Toggle");
        // Kept inactive until chatPanel is assigned, so the toggle's enable-time code finds its
        // panel. Being outside the panel, it still works when the panel is hidden and can show it
        // again.
        toggleObject.SetActive(false);
        var toggle = toggleObject.AddComponent<ChatPanelToggle>();
        toggle.chatPanel = panel;
        toggleObject.SetActive(true);
        toggleButton.onClick.AddListener(toggle.ToggleChat);

        // Hung by its top edge at -84, the strip clears the top buttons, which are centred at -47
        // with a height of 53 and so end at -73.5.
        var strip = UiKit.Box(canvas, VehicleNoticeName, GamePalette.Red, UiPlace.At(UiAnchor.Top, 0f, -84f, 760f, 52f).By(UiAnchor.Top), 10f).gameObject;
        strip.GetComponent<Image>()!.raycastTarget = false;
        var noticeText = UiKit.FillLabel(strip, "Text", UiStyles.Body.Sized(17).Aligned(TextAnchor.MiddleCenter), "", 12f);
        noticeText.raycastTarget = false;
        strip.SetActive(false);
        // Sits on the canvas because the strip starts inactive, and a component on the strip would
        // sleep along with it.
        var removed = canvas.AddComponent<VehicleRemovedNotice>();
        removed.notice = strip;
        removed.label = noticeText;
        return canvas;
    }

    private static string T(string key) => Localization.Get(key);
}
