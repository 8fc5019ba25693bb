using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Online;

namespace Otoyol.Content.Blocks;

/// <summary>The online maps' interface: back to the garage and restart at the top, the chat button and its panel on the left.</summary>
public static class OnlineHud
{
    public const string CanvasName = "Online Canvas";
    public const string ChatPanelName = "Chat Panel";

    private static readonly UIStyle Style = UIStyle.Default;
    private static readonly Color Slate = new(0.17f, 0.2f, 0.27f, 0.92f);

    public static GameObject Build()
    {
        var canvas = UiKit.WideCanvas(CanvasName, 5);

        var back = Button(canvas, "Back", T("common.garage"), Slate, UiKit.TopLeft, new Vector2(130f, -70f), new Vector2(220f, 80f), 30);
        back.onClick.AddListener(canvas.AddComponent<BackToGarageButton>().Back);
        var restart = Button(canvas, "Restart", T("common.retry"), Slate, UiKit.TopLeft, new Vector2(370f, -70f), new Vector2(230f, 80f), 30);
        restart.onClick.AddListener(canvas.AddComponent<RestartButton>().Restart);

        var panel = UIControls.CreatePanel(canvas.transform, ChatPanelName, Style, new Color(0.05f, 0.06f, 0.1f, 0.82f));
        panel.cornerRadius = 20f;
        panel.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, -40f), new Vector2(640f, 560f), new Vector2(0f, 0.5f));
        UiKit.Localize(UiKit.Label(panel.gameObject, "Title", "", 30, UiKit.Ink, UiKit.TopLeft, new Vector2(24f, -34f), new Vector2(400f, 44f), TextAnchor.MiddleLeft, true, new Vector2(0f, 0.5f)),
            "chat.title");
        var scroll = UIControls.CreateScrollView(panel.transform, "Messages", Style);
        scroll.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, new Vector2(16f, -64f), new Vector2(608f, 390f), new Vector2(0f, 1f));
        ((Image)scroll.GetComponent<Image>()!).color = new Color(0f, 0f, 0f, 0.25f);
        var input = UIControls.CreateInputField(panel.transform, "Message Field", T("chat.placeholder"), Style);
        input.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(16f, 20f), new Vector2(440f, 70f), new Vector2(0f, 0f));
        input.characterLimit = ChatNetworkManager.maxLength;
        var send = Button(panel.gameObject, "Send", T("chat.send"), Style.accent, new Vector2(1f, 0f), new Vector2(-88f, 55f), new Vector2(150f, 70f), 28, Style.accentText);

        var line = GameObject.CreateTemplate("Chat Line");
        line.AddComponent<RectTransform>();
        line.AddComponent<LayoutElement>().preferredHeight = 38f;
        var text = line.AddComponent<Text>();
        text.fontSize = 26;
        text.color = UiKit.Ink;
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;

        var chat = panel.gameObject.AddComponent<ChatPanelUI>();
        chat.inputField = input;
        chat.sendButton = send;
        chat.messageParent = scroll.content!.transform;
        chat.messagePrefab = line;
        chat.scrollRect = scroll;

        var toggleButton = Button(canvas, "Chat", T("chat.title"), Slate, UiKit.TopLeft, new Vector2(610f, -70f), new Vector2(200f, 80f), 30);
        var toggleObject = canvas.CreateChild("Chat Toggle");
        toggleObject.SetActive(false);
        var toggle = toggleObject.AddComponent<ChatPanelToggle>();
        toggle.chatPanel = panel.gameObject;
        toggleObject.SetActive(true);
        toggleButton.onClick.AddListener(toggle.ToggleChat);
        return canvas;
    }

    private static Button Button(GameObject parent, string name, string caption, Color color, Vector2 anchor, Vector2 offset, Vector2 size, int fontSize, Color? captionColor = null)
    {
        var button = UIControls.CreateButton(parent.transform, name, caption, Style, color, captionColor ?? Style.text);
        button.GetComponent<RectTransform>()!.Place(anchor, offset, size, UiKit.Centre);
        ((Image)button.targetGraphic!).cornerRadius = Math.Min(size.y * 0.5f, 22f);
        button.GetComponentInChildren<Text>()!.fontSize = fontSize;
        return button;
    }

    private static string T(string key) => Localization.Get(key);
}
