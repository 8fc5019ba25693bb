using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Online;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The garage's online lobby: nickname with its save button, room name, player count, the two maps, the create
/// button, the room list and the room-full panel, opened from the garage's main menu by the "Online" button.
/// </summary>
public static class LobbyBlock
{
    public const string PanelName = "Online Lobby";
    public const string OpenButtonName = "Online";
    public const string RowName = "Room Row";
    public static readonly string[] PlayerCounts = { "2", "4", "8", "16" };

    private static readonly UIStyle Style = UIStyle.Default;
    private static readonly Color Slate = new(0.17f, 0.2f, 0.27f, 0.95f);
    private static readonly Color Blue = new(0.22f, 0.5f, 0.88f);
    private static readonly Color Green = new(0.2f, 0.68f, 0.38f);

    /// <summary>Adds the lobby to the canvas of <paramref name="mainMenu"/> and its opening button to the menu; returns the lobby panel.</summary>
    public static GameObject Build(GameObject mainMenu)
    {
        var canvas = mainMenu.transform.parent!.gameObject;
        var panel = UIControls.CreatePanel(canvas.transform, PanelName, Style, Style.panel);
        panel.cornerRadius = 26f;
        panel.rectTransform.Place(UiKit.Centre, new Vector2(0f, -20f), new Vector2(1640f, 900f), UiKit.Centre);
        var root = panel.gameObject;

        UiKit.Localize(UiKit.Label(root, "Title", "", Style.titleSize, UiKit.Ink, UiKit.TopLeft, new Vector2(60f, -70f), new Vector2(600f, 80f), TextAnchor.MiddleLeft, true, new Vector2(0f, 0.5f)),
            "online.title");
        var close = Button(root, "Close", "✕", Slate, UiKit.TopRight, new Vector2(-70f, -70f), new Vector2(84f, 84f), 40);

        // Left column: who I am and the room I make.
        var form = UiKit.Rect(root, "Room Form", UiKit.TopLeft, new Vector2(60f, -150f), new Vector2(620f, 700f), new Vector2(0f, 1f));
        Caption(form, "Nickname Label", "online.nickname", 0f);
        var nickname = Field(form, "Nickname", T("online.nickname"), -44f, 430f);
        var save = Button(form, "Save Name", T("common.save"), Blue, UiKit.TopLeft, new Vector2(530f, -80f), new Vector2(170f, 76f), 28);

        Caption(form, "Room Name Label", "online.roomName", -150f);
        var roomName = Field(form, "Room Name", T("online.defaultRoom"), -194f, 620f);

        Caption(form, "Players Label", "online.players", -300f);
        var players = UIControls.CreateDropdown(form.transform, "Max Players", PlayerCounts, Style);
        players.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, new Vector2(0f, -344f), new Vector2(300f, 76f), new Vector2(0f, 1f));
        players.value = 1;

        Caption(form, "Map Label", "online.map", -450f);
        var city = Button(form, "City", T("menu.map.city"), Slate, UiKit.TopLeft, new Vector2(150f, -532f), new Vector2(300f, 84f), 32);
        var village = Button(form, "Village", T("menu.map.village"), Slate, UiKit.TopLeft, new Vector2(470f, -532f), new Vector2(300f, 84f), 32);
        var highlight = root.AddComponent<MapChoiceHighlight>();
        highlight.cityButton = (Image)city.targetGraphic!;
        highlight.villageButton = (Image)village.targetGraphic!;
        highlight.chosenColor = Style.accent;
        highlight.idleColor = Slate;

        var create = Button(form, "Create Room", T("online.createRoom"), Green, UiKit.TopLeft, new Vector2(310f, -660f), new Vector2(620f, 92f), 38);

        // Right column: the rooms of the lobby.
        var listCard = UiKit.Rect(root, "Rooms", UiKit.TopRight, new Vector2(-60f, -150f), new Vector2(840f, 700f), new Vector2(1f, 1f));
        UiKit.Localize(UiKit.Label(listCard, "Rooms Title", "", Style.fontSize + 4, UiKit.Ink, UiKit.TopLeft, new Vector2(0f, -20f), new Vector2(500f, 44f), TextAnchor.MiddleLeft, true, new Vector2(0f, 0.5f)),
            "online.roomList");
        var scroll = UIControls.CreateScrollView(listCard.transform, "Room Scroll", Style);
        scroll.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, new Vector2(0f, -56f), new Vector2(840f, 644f), new Vector2(0f, 1f));
        ((Image)scroll.GetComponent<Image>()!).color = new Color(0.04f, 0.05f, 0.08f, 0.6f);

        // The list and the bridge stay active while the lobby is closed, so the list keeps up with the lobby.
        var logic = canvas.CreateChild("Lobby Logic");
        logic.SetActive(false);
        var list = logic.AddComponent<RoomListManager>();
        list.content = scroll.content!.transform;
        list.roomItemPrefab = BuildRow(root);

        var roomFull = BuildRoomFull(canvas, out var roomFullText);

        var bridge = logic.AddComponent<GarageUIBridge>();
        bridge.roomNameInput = roomName;
        bridge.maxPlayerDropdown = players;
        bridge.playerNameInput = nickname;
        bridge.roomFullPanel = roomFull;
        bridge.roomFullText = roomFullText;
        logic.SetActive(true);

        save.onClick.AddListener(() => NetworkManager.Instance?.SavePlayerName());
        city.onClick.AddListener(bridge.SelectCity);
        village.onClick.AddListener(bridge.SelectVillage);
        create.onClick.AddListener(bridge.CreateRoom);

        var open = Button(mainMenu, OpenButtonName, T("menu.online"), Blue, new Vector2(0f, 0f), new Vector2(250f, 172f), new Vector2(300f, 84f), 36);
        open.onClick.AddListener(() =>
        {
            mainMenu.SetActive(false);
            root.SetActive(true);
            bridge.OpenLobby();
        });
        // The lobby's way out is the garage's back button: it reloads the garage and connects again, which is how a
        // player who went offline in single-player comes back online.
        close.onClick.AddListener(() =>
        {
            root.SetActive(false);
            mainMenu.SetActive(true);
            bridge.Back();
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>One row: the room's name, its player count, its map and the join button; kept hidden, cloned per room.</summary>
    private static GameObject BuildRow(GameObject parent)
    {
        var row = parent.CreateChild(RowName, typeof(RectTransform));
        row.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, Vector2.zero, new Vector2(800f, 88f), new Vector2(0f, 1f));
        var back = row.AddComponent<Image>();
        back.color = new Color(0.13f, 0.16f, 0.22f, 0.96f);
        back.cornerRadius = 14f;
        row.AddComponent<LayoutElement>().preferredHeight = 88f;
        var item = row.AddComponent<RoomItem>();
        item.roomNameText = UiKit.Label(row, "Name", "", 30, UiKit.Ink, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(300f, 70f), TextAnchor.MiddleLeft, true, new Vector2(0f, 0.5f));
        item.playerCountText = UiKit.Label(row, "Players", "", 28, UiKit.InkDim, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(110f, 70f), TextAnchor.MiddleCenter, false, new Vector2(0f, 0.5f));
        item.mapNameText = UiKit.Label(row, "Map", "", 28, UiKit.Accent, new Vector2(0f, 0.5f), new Vector2(450f, 0f), new Vector2(200f, 70f), TextAnchor.MiddleLeft, false, new Vector2(0f, 0.5f));
        var join = Button(row, "Join", T("online.joinRoom"), Green, new Vector2(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(170f, 66f), 26);
        join.onClick.AddListener(item.JoinRoom);
        row.SetActive(false);
        return row;
    }

    private static GameObject BuildRoomFull(GameObject canvas, out Text message)
    {
        var shade = UIControls.CreatePanel(canvas.transform, "Room Full", Style, UiKit.Backdrop);
        shade.cornerRadius = 0f;
        shade.rectTransform.StretchToParent();
        var card = UiKit.Box(shade.gameObject, "Card", UiKit.Card, UiKit.Centre, Vector2.zero, new Vector2(760f, 380f), 24f, UiKit.Centre);
        message = UiKit.Label(card.gameObject, "Message", T("online.roomFull"), 36, UiKit.Ink, UiKit.Centre, new Vector2(0f, 50f), new Vector2(680f, 160f), TextAnchor.MiddleCenter, true);
        var ok = Button(card.gameObject, "Room Full OK", T("common.ok"), Style.accent, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(280f, 84f), 32, Style.accentText);
        ok.onClick.AddListener(() => NetworkManager.Instance?.CloseRoomFullWarning());
        shade.gameObject.SetActive(false);
        return shade.gameObject;
    }

    private static void Caption(GameObject parent, string name, string key, float y)
        => UiKit.Localize(UiKit.Label(parent, name, "", Style.fontSize - 4, UiKit.InkDim, UiKit.TopLeft, new Vector2(0f, y - 18f), new Vector2(600f, 36f), TextAnchor.MiddleLeft, false, new Vector2(0f, 0.5f)), key);

    private static InputField Field(GameObject parent, string name, string placeholder, float y, float width)
    {
        var field = UIControls.CreateInputField(parent.transform, name, placeholder, Style);
        field.GetComponent<RectTransform>()!.Place(UiKit.TopLeft, new Vector2(0f, y), new Vector2(width, 76f), new Vector2(0f, 1f));
        field.characterLimit = 24;
        return field;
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
