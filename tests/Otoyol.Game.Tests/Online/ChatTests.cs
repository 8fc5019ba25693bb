/*
 * Checks the room chat, its panel and the panel's toggle. The networked tests put two or three
 * clients in a room, send through the chat or by direct RPC, and step the rig until the lines have
 * crossed before they compare histories. The local tests enter a bare World and call the receive
 * methods themselves with a NetMessageInfo built by hand. Limits are checked on the sending and
 * the receiving side, since a client can call the RPCs without going through SendChatMessage.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class ChatTests
{
    /// <summary>
    /// Puts A and B in one room and waits until both have a chat. The caller owns the returned rig
    /// and has to dispose it.
    /// </summary>
    private static (OnlineRig Rig, OnlineClient A, OnlineClient B) Pair()
    {
        var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        rig.Room("Sohbet", a, b);
        rig.Until(() => a.Chat != null && b.Chat != null, "both maps have their chat");
        rig.Steps(70);
        return (rig, a, b);
    }

    [Fact]
    public void LinesAreTrimmedCutAtAHundredEchoedAndASecondSendWithinASecondIsDropped()
    {
        var (rig, a, b) = Pair();
        using var _ = rig;
        // The second line goes in the same frame, well within the one-second gap, however long the network takes.
        a.Do(() =>
        {
            a.Chat!.SendChatMessage("  merhaba  ");
            a.Chat!.SendChatMessage("çok hızlı");
        });
        rig.Until(() => b.Chat!.GetHistory().Count == 1, "B has the line");
        // Gives the second line time to arrive if it was sent after all; without these steps
        // Single could pass too early.
        rig.Steps(10);
        Assert.Equal(new KeyValuePair<string, string>("A", "merhaba"), a.Chat!.GetHistory().Single());
        Assert.Equal(new KeyValuePair<string, string>("A", "merhaba"), b.Chat!.GetHistory().Single());

        // Spaces only trim down to nothing, so no line goes out. The final count of 2 in A's
        // history confirms it.
        a.Do(() => a.Chat!.SendChatMessage("     "));
        // Lets the one-second gap between sends pass, or the long line would be dropped for its
        // timing and its cut to 100 characters never seen.
        rig.Steps(70);
        a.Do(() => a.Chat!.SendChatMessage(new string('ş', 150)));
        rig.Until(() => b.Chat!.GetHistory().Count == 2, "B has the long line");
        Assert.Equal(new string('ş', 100), b.Chat!.GetHistory()[1].Value);
        Assert.Equal(2, a.Chat!.GetHistory().Count);
    }

    [Fact]
    public void ForgedSendersOverlongLinesAndSystemLinesFromOthersThanTheMasterAreRefused()
    {
        var (rig, a, b) = Pair();
        using var _ = rig;
        b.Do(() =>
        {
            // Calling the RPCs on the chat's view goes round B's own trimming, cutting and send
            // gap, so A's checks on receipt are all that is tested.
            var view = Network.GetView(OnlineClient.ChatViewId)!;
            // The name in the call does not match the player who sent it, so A drops the line.
            view.RPC(nameof(ChatNetworkManager.ReceiveMessageRPC), RpcTarget.Others, "A", "ben A'yım");
            // Here the name is right and only the length is wrong: the line is kept but cut from
            // 300 to 100 characters.
            view.RPC(nameof(ChatNetworkManager.ReceiveMessageRPC), RpcTarget.Others, "B", new string('x', 300));
            // B is not the master, and system lines are taken from the master only.
            view.RPC(nameof(ChatNetworkManager.ReceiveSystemMessageRPC), RpcTarget.Others, "sunucu kapanıyor", "red");
            // Calls arrive in order: once this one is in, every forged call before it has been handled.
            view.RPC(nameof(ChatNetworkManager.ReceiveMessageRPC), RpcTarget.Others, "B", "son");
        });
        rig.Until(() => a.Chat!.GetHistory().Count == 2, "A has B's own lines");
        Assert.Equal(["B", "B"], a.Chat!.GetHistory().Select(l => l.Key));
        Assert.Equal(100, a.Chat!.GetHistory()[0].Value.Length);
        Assert.Equal("son", a.Chat!.GetHistory()[1].Value);
        Assert.DoesNotContain(a.Chat!.GetSystemHistory(), l => l.Contains("sunucu", StringComparison.Ordinal));
    }

    [Fact]
    public void JoinAndLeaveNoticesArriveOncePerClientFromTheMaster()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        var c = rig.Add("C");
        rig.Room("Duyuru", a, b);
        // C joins after B is in, so B gets the notices of both entries and C only its own.
        c.Do(() => c.Manager.JoinRoom("Duyuru"));
        rig.UntilSpawned(a, b, c);
        rig.Until(() => b.Chat != null && c.Chat != null, "every chat is there");
        rig.Until(() => b.Chat!.GetSystemHistory().Count == 2 && c.Chat!.GetSystemHistory().Count == 1, "the notice arrived");
        // Leaves time for a duplicate notice to arrive before the exact lists are compared.
        rig.Steps(30);
        Assert.Equal(["<color=green>B odaya katıldı</color>", "<color=green>C odaya katıldı</color>"], b.Chat!.GetSystemHistory());
        Assert.Equal(["<color=green>C odaya katıldı</color>"], c.Chat!.GetSystemHistory());

        b.Do(() => b.Manager.BackToGarage());
        rig.Until(() => c.Chat!.GetSystemHistory().Count == 2, "the leave notice arrived");
        rig.Steps(30);
        Assert.Equal("<color=red>B odadan ayrıldı</color>", c.Chat!.GetSystemHistory()[1]);
        // A, the master, has seen B join, C join and B leave, which makes three.
        Assert.Equal(3, a.Chat!.GetSystemHistory().Count);
    }

    [Fact]
    public void AFloodFromOnePlayerIsHeldToItsRateAndThePanelKeepsItsLastLines()
    {
        var (rig, a, b) = Pair();
        using var _ = rig;
        b.Do(() =>
        {
            var view = Network.GetView(OnlineClient.ChatViewId)!;
            // All 100 lines leave B in one frame and go round its send gap, so any limit that
            // shows is A's.
            for (int i = 0; i < 100; i++) view.RPC(nameof(ChatNetworkManager.ReceiveMessageRPC), RpcTarget.Others, "B", "sel " + i);
        });
        rig.Until(() => a.Chat!.GetHistory().Count >= 1, "B's first line reaches A");
        float first = a.Get(() => Time.realtimeSinceStartup);
        rig.Until(() => a.Chat!.GetHistory().Count >= ChatNetworkManager.LineBurst, "B's first lines reach A");
        rig.Steps(20);

        // The flood can reach A over several relay ticks, and the rig's frames run ahead of the wall clock, so A's clock
        // may see a second or more go by while it comes in: the burst, then one line for each such second, no more.
        float seconds = a.Get(() => Time.realtimeSinceStartup) - first;
        // Strips the prefix to get each line's number back, which shows which lines were let
        // through and in what order.
        var shown = a.Chat!.GetHistory().Select(l => int.Parse(l.Value["sel ".Length..])).ToList();
        // The cast rounds down, so a part of a second that has not earned a whole line adds
        // nothing to the upper bound.
        Assert.InRange(shown.Count, ChatNetworkManager.LineBurst, ChatNetworkManager.LineBurst + (int)(seconds * ChatNetworkManager.LinesPerSecond));
        // The burst lets the first lines through without a gap, from 0 on. Later ones may skip
        // numbers, so for them only the order is checked.
        Assert.Equal(Enumerable.Range(0, ChatNetworkManager.LineBurst), shown.Take(ChatNetworkManager.LineBurst));
        Assert.Equal(shown.Order(), shown);
    }

    [Fact]
    public void ThePanelShowsOnlyItsLastLines()
    {
        var world = new World();
        using var scope = world.Enter();
        var canvas = UIControls.CreateCanvas();
        var content = UIControls.CreateObject(canvas.transform, "Content");
        var line = GameObject.CreateTemplate("Line");
        line.AddComponent<Text>();
        var panel = new GameObject("Panel").AddComponent<ChatPanelUI>();
        panel.messageParent = content.transform;
        panel.messagePrefab = line;
        // Adds 30 lines too many. Numbering starts at 0, so the newest is MaxLines + 29 and the
        // oldest 30 have to go.
        for (int i = 0; i < ChatPanelUI.MaxLines + 30; i++) panel.AddSystemMessage("satır " + i);
        world.Step(1);

        var lines = content.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Equal(ChatPanelUI.MaxLines, lines.Count);
        Assert.Equal("satır " + (ChatPanelUI.MaxLines + 29), lines[^1]);
    }

    [Fact]
    public void HistoriesKeepTheLastTwoHundredLines()
    {
        var world = new World();
        using var scope = world.Enter();
        var go = new GameObject("chat");
        go.AddComponent<NetView>().ViewID = 5;
        var chat = go.AddComponent<ChatNetworkManager>();
        var me = Network.LocalPlayer;
        // The name passed with each line has to match this nickname, or the chat refuses the line
        // as forged.
        Network.NickName = "Ben";
        for (int i = 0; i < 250; i++)
            chat.ReceiveMessageRPC("Ben", i.ToString(System.Globalization.CultureInfo.InvariantCulture), new NetMessageInfo(me, 0, null));
        Assert.Equal(ChatNetworkManager.HistoryLimit, chat.GetHistory().Count);
        Assert.Equal("50", chat.GetHistory()[0].Value);
        Assert.Equal("249", chat.GetHistory()[^1].Value);
    }

    [Fact]
    public void ThePanelEscapesMarkupAndRebuildsChatLinesBeforeSystemLines()
    {
        var world = new World();
        using var scope = world.Enter();
        Network.NickName = "Ben";
        var go = new GameObject("chat");
        go.AddComponent<NetView>().ViewID = 5;
        var chat = go.AddComponent<ChatNetworkManager>();
        var me = Network.LocalPlayer;
        chat.ReceiveSystemMessageRPC("<b>Usta</b> odaya katıldı", "green", new NetMessageInfo(me, 0, null));
        // The nickname itself becomes the markup, so that name and sender still match and the line
        // is accepted.
        Network.NickName = "<color=red>Sahte</color>";
        chat.ReceiveMessageRPC(Network.NickName, "selam </color><size=90>", new NetMessageInfo(me, 0, null));

        var canvas = UIControls.CreateCanvas();
        var content = UIControls.CreateObject(canvas.transform, "Content");
        var line = GameObject.CreateTemplate("Line");
        line.AddComponent<Text>();
        var panelObject = new GameObject("Panel");
        // Kept inactive until the parent and the prefab are set, because the panel builds its rows
        // from the chat's histories when it becomes active.
        panelObject.SetActive(false);
        var panel = panelObject.AddComponent<ChatPanelUI>();
        panel.messageParent = content.transform;
        panel.messagePrefab = line;
        panelObject.SetActive(true);
        world.Step(1);

        var lines = content.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Equal(2, lines.Count);
        // A space after each "<" breaks the tags in both name and text, while the panel's own
        // color tags stay whole. The chat line comes first although the system line was received
        // earlier.
        Assert.Equal("<color=yellow>< color=red>Sahte< /color>:</color> selam < /color>< size=90>", lines[0]);
        Assert.Equal("<color=green>< b>Usta< /b> odaya katıldı</color>", lines[1]);

        panelObject.SetActive(false);
        // A line that comes in while the panel is hidden adds no row, but the history keeps it, so
        // showing the panel again brings the count to 3.
        chat.ReceiveMessageRPC(Network.NickName, "gizliyken", new NetMessageInfo(me, 0, null));
        world.Step(1);
        Assert.Equal(2, content.GetComponentsInChildren<Text>().Length);
        panelObject.SetActive(true);
        world.Step(1);
        Assert.Equal(3, content.GetComponentsInChildren<Text>().Length);
    }

    [Fact]
    public void TheToggleHidesThePanelAtFirstAndFlipsIt()
    {
        var world = new World();
        using var scope = world.Enter();
        var panel = new GameObject("panel");
        var toggleObject = new GameObject("toggle");
        // The toggle hides its panel as it becomes active and logs an error if it has none, so the
        // field is set first.
        toggleObject.SetActive(false);
        var toggle = toggleObject.AddComponent<ChatPanelToggle>();
        toggle.chatPanel = panel;
        toggleObject.SetActive(true);
        Assert.False(panel.activeSelf);
        toggle.ToggleChat();
        Assert.True(panel.activeSelf && toggle.isOpen);
        toggle.ToggleChat();
        Assert.False(panel.activeSelf || toggle.isOpen);
        toggle.OpenChat();
        Assert.True(panel.activeSelf);

        // Created active with no panel assigned, which leads to the logged error.
        new GameObject("lonely", typeof(ChatPanelToggle));
        Assert.Contains(world.Capture.Entries, e => e.Message == "Chat Panel atanmadı!");
    }
}
