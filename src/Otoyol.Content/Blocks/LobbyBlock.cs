/*
 * Builds the lobby as a hidden panel beside the main menu and wires it up in code. The work is
 * split between two objects: the panel holds what the player sees and types into, while "Lobby
 * Logic" holds the room list manager and the bridge, which are handed the panel's fields, dropdown
 * and list. Clicks go from the buttons to the bridge, or straight to NetworkManager for saving the
 * nickname and dismissing the room-full message. The open and close buttons swap the menu and the
 * panel first and call the bridge afterwards.
 */
using Otoyol.Content.Looks;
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
    /// <summary>
    /// The dropdown shows these in this order, and Build preselects index 1, which is "4"; putting
    /// an entry before it changes the default.
    /// </summary>
    public static readonly string[] PlayerCounts = { "2", "4", "8", "16" };

    private static readonly Vector2 TopLeft = UiAnchor.TopLeft;
    private static readonly Vector2 Left = UiAnchor.Left;

    /// <summary>Adds the lobby to the canvas of <paramref name="mainMenu"/> and its opening button to the menu; returns the lobby panel.</summary>
    public static GameObject Build(GameObject mainMenu)
    {
        // The menu must already sit under its canvas: without a parent this line throws. The
        // panel, the logic object and the room-full screen become children of that canvas, so
        // hiding the menu leaves them alone.
        var canvas = mainMenu.transform.parent!.gameObject;
        var root = UiKit.Box(canvas, PanelName, GamePalette.Panel, UiPlace.At(UiAnchor.Centre, 0f, -13f, 1093f, 600f), 17f).gameObject;

        UiKit.Localize(UiKit.Label(root, "Title", UiStyles.Title.Sized(29).Aligned(TextAnchor.MiddleLeft), UiPlace.At(TopLeft, 40f, -47f, 400f, 53f).By(Left)),
            "online.title");
        var close = UiKit.Button(root, "Close", UiStyles.Quiet.Sized(27), UiPlace.Centred(UiAnchor.TopRight, -47f, -47f, 56f, 56f), "✕");
        var status = UiKit.Label(root, "Status", UiStyles.Muted.Sized(17).Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.TopRight, -87f, -47f, 500f, 40f).By(UiAnchor.Right));
        status.gameObject.AddComponent<LobbyStatusLine>().label = status;
        close.gameObject.AddComponent<BackButton>();

        // Left column: who I am and the room I make.
        var form = UiKit.Rect(root, "Room Form", UiPlace.At(TopLeft, 40f, -100f, 413f, 467f));
        Caption(form, "Nickname Label", "online.nickname", 0f);
        var nickname = UiKit.Field(form, "Nickname", T("online.nickname"), UiPlace.At(TopLeft, 0f, -29f, 287f, 51f), 24);
        var save = UiKit.Button(form, "Save Name", UiStyles.Info.Sized(19), UiPlace.Centred(TopLeft, 353f, -53f, 113f, 51f), T("common.save"));

        Caption(form, "Room Name Label", "online.roomName", -100f);
        // The text passed here is the field's placeholder, and 24 is the most characters it takes,
        // as for the nickname.
        var roomName = UiKit.Field(form, "Room Name", T("online.defaultRoom"), UiPlace.At(TopLeft, 0f, -129f, 413f, 51f), 24);

        Caption(form, "Players Label", "online.players", -200f);
        var players = UiKit.Dropdown(form, "Max Players", PlayerCounts, UiPlace.At(TopLeft, 0f, -229f, 200f, 51f));
        players.value = 1;

        Caption(form, "Map Label", "online.map", -300f);
        var city = UiKit.Button(form, "City", UiStyles.Quiet.Sized(21), UiPlace.Centred(TopLeft, 100f, -355f, 200f, 56f), T("menu.map.city"));
        var village = UiKit.Button(form, "Village", UiStyles.Quiet.Sized(21), UiPlace.Centred(TopLeft, 313f, -355f, 200f, 56f), T("menu.map.village"));
        var highlight = root.AddComponent<MapChoiceHighlight>();
        // The cast needs the button's target graphic to be an Image; any other graphic throws
        // here, while the lobby is being built.
        highlight.cityButton = (Image)city.targetGraphic!;
        highlight.villageButton = (Image)village.targetGraphic!;
        highlight.chosenColor = GamePalette.Amber;
        highlight.idleColor = GamePalette.Slate;

        var create = UiKit.Button(form, "Create Room", UiStyles.Go.Sized(25), UiPlace.Centred(TopLeft, 207f, -440f, 413f, 61f), T("online.createRoom"));

        // Right column: the rooms of the lobby.
        var listCard = UiKit.Rect(root, "Rooms", UiPlace.At(UiAnchor.TopRight, -40f, -100f, 560f, 467f));
        UiKit.Localize(UiKit.Label(listCard, "Rooms Title", UiStyles.Heading.Sized(23).Aligned(TextAnchor.MiddleLeft), UiPlace.At(TopLeft, 0f, -13f, 333f, 29f).By(Left)),
            "online.roomList");
        var scroll = UiKit.List(listCard, "Room Scroll", UiPlace.At(TopLeft, 0f, -37f, 560f, 429f), new Color(0.04f, 0.05f, 0.08f, 0.6f));

        // The list and the bridge stay active while the lobby is closed, so the list keeps up with the lobby.
        var logic = canvas.CreateChild("Lobby Logic");
        // Switched off while its components are added, so that their enable-time code runs only at
        // SetActive(true) below, when the list has its row template and the bridge has its fields.
        // A reference assigned after that call would come too late for that code.
        logic.SetActive(false);
        var list = logic.AddComponent<RoomListManager>();
        list.content = scroll.content!.transform;
        list.roomItemPrefab = BuildRow(root);

        // Placed on the canvas instead of inside the lobby panel, so it covers the whole screen
        // and does not depend on the panel being open. Created after the panel, it is also drawn
        // over it.
        var roomFull = BuildRoomFull(canvas, out var roomFullText);

        var bridge = logic.AddComponent<GarageUIBridge>();
        bridge.roomNameInput = roomName;
        bridge.maxPlayerDropdown = players;
        bridge.playerNameInput = nickname;
        bridge.roomFullPanel = roomFull;
        bridge.roomFullText = roomFullText;
        logic.SetActive(true);

        // The manager is looked up at the click, not captured now, so the lobby can be built
        // before one exists; with no instance the click does nothing.
        save.onClick.AddListener(() => NetworkManager.Instance?.SavePlayerName());
        city.onClick.AddListener(bridge.SelectCity);
        village.onClick.AddListener(bridge.SelectVillage);
        create.onClick.AddListener(bridge.CreateRoom);

        var open = UiKit.Button(mainMenu, OpenButtonName, UiStyles.Info.Sized(24), UiPlace.Centred(UiAnchor.BottomLeft, 167f, 115f, 200f, 56f), T("menu.online"));
        // The panel is made active before the bridge is called, so OpenLobby runs with the
        // nickname field, room name and dropdown already on screen.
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
        // Hidden only once everything is wired; from here on, the open button's listener is what
        // shows it.
        root.SetActive(false);
        return root;
    }

    /// <summary>One row: the room's name, its player count, its map and the join button; kept hidden, cloned per room.</summary>
    private static GameObject BuildRow(GameObject parent)
    {
        var row = UiKit.Box(parent, RowName, GamePalette.Row, UiPlace.At(TopLeft, 0f, 0f, 533f, 59f), 9f).gameObject;
        // The list stacks its rows by preferred height, so keep this equal to the box's 59 or rows
        // will overlap or leave gaps.
        row.AddComponent<LayoutElement>().preferredHeight = 59f;
        var item = row.AddComponent<RoomItem>();
        item.roomNameText = UiKit.Label(row, "Name", UiStyles.Heading.Aligned(TextAnchor.MiddleLeft), UiPlace.At(Left, 16f, 0f, 200f, 47f));
        item.playerCountText = UiKit.Label(row, "Players", UiStyles.Muted.Sized(19), UiPlace.At(Left, 220f, 0f, 73f, 47f));
        item.mapNameText = UiKit.Label(row, "Map", UiStyles.Body.Sized(19).Coloured(GamePalette.Amber).Aligned(TextAnchor.MiddleLeft), UiPlace.At(Left, 300f, 0f, 133f, 47f));
        var join = UiKit.Button(row, "Join", UiStyles.Go.Sized(17), UiPlace.Centred(UiAnchor.Right, -63f, 0f, 113f, 44f), T("online.joinRoom"));
        join.onClick.AddListener(item.JoinRoom);
        // The template itself stays inactive under the lobby panel; a copy made from it has to be
        // activated before it can be seen.
        row.SetActive(false);
        return row;
    }

    private static GameObject BuildRoomFull(GameObject canvas, out Text message)
    {
        // The shade fills the canvas behind the card, and its image catches clicks, so the lobby
        // underneath cannot be used while the message is up.
        var shade = UiKit.Fill(canvas, "Room Full");
        shade.AddComponent<Image>().color = GamePalette.Backdrop;
        var card = UiKit.Box(shade, "Card", GamePalette.PanelSolid, UiPlace.At(UiAnchor.Centre, 0f, 0f, 507f, 253f), 16f).gameObject;
        message = UiKit.Label(card, "Message", UiStyles.Heading.Sized(24), UiPlace.At(UiAnchor.Centre, 0f, 33f, 453f, 107f), T("online.roomFull"));
        var ok = UiKit.Button(card, "Room Full OK", UiStyles.Action.Sized(21), UiPlace.Centred(UiAnchor.Bottom, 0f, 53f, 187f, 56f), T("common.ok"));
        // OK does not hide the shade itself but asks the network manager to close the warning. The
        // shade and its text reach the game code through the bridge's roomFullPanel and
        // roomFullText.
        ok.onClick.AddListener(() => NetworkManager.Instance?.CloseRoomFullWarning());
        ok.gameObject.AddComponent<BackButton>();
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// The y given is the caption's top edge: the label is placed by its left middle, so half of
    /// its 24 height is taken off. For y = -100 it is centred at -112 and ends at -124, 5 above the
    /// room name field at -129.
    /// </summary>
    private static void Caption(GameObject parent, string name, string key, float y)
        => UiKit.Localize(UiKit.Label(parent, name, UiStyles.Caption, UiPlace.At(TopLeft, 0f, y - 12f, 400f, 24f).By(Left)), key);

    /// <summary>
    /// Looks the text up once, while the lobby is being built, and hands over a plain string;
    /// UiKit.Localize is given the key instead.
    /// </summary>
    private static string T(string key) => Localization.Get(key);
}
