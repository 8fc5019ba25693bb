/*
 * Checks the lobby's room list as a client outside the room sees it. One client creates a room,
 * the viewer's list takes it up under the room's name, and the row's texts are read from the
 * viewer's side. The tests cover the map label, a list built anew by a scene load, and a row's
 * life from creation through rewriting to removal.
 */
using Otoyol.Engine.UI;
using Otoyol.Game.Online;

namespace Otoyol.Game.Tests.Online;

public class RoomListTests
{
    /// <summary>
    /// A known map gets its label and an unknown name is shown as it is, but with a space after
    /// "&lt;" so that it cannot act as a text tag. Null stands for a room that has no map property.
    /// </summary>
    [Theory]
    [InlineData("onlinesehir", "Şehir")]
    [InlineData("onlinekoy", "Köy")]
    [InlineData("ayışığı", "ayışığı")]
    [InlineData("<b>x</b>", "< b>x< /b>")]
    [InlineData(null, "Bilinmiyor")]
    public void TheRowShowsTheMapLabel(string? map, string label)
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Kurucu");
        var viewer = rig.Add("Bakan");
        var options = new RoomOptions { MaxPlayers = 8 };
        if (map != null)
        {
            options.CustomRoomProperties = new NetProperties { [OnlineMaps.MapProp] = map };
            // The viewer stays in the lobby, where a room property is visible if it is named here.
            options.CustomRoomPropertiesForLobby = [OnlineMaps.MapProp];
        }
        host.Do(() => Network.CreateRoom("Harita", options));
        rig.Until(() => viewer.Get(() => viewer.RoomList!.roomItems.ContainsKey("Harita")), "the room is listed");
        var item = viewer.Get(() => viewer.RoomList!.roomItems["Harita"].GetComponent<RoomItem>()!);
        Assert.Equal(label, viewer.Get(() => item.mapNameText!.text));
        Assert.Equal("1 / 8", viewer.Get(() => item.playerCountText!.text));
        Assert.Equal("Harita", viewer.Get(() => item.roomNameText!.text));
    }

    [Fact]
    public void AGarageLoadedAfterTheLobbyWasJoinedShowsTheRoomsAlreadyListed()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Kurucu");
        var viewer = rig.Add("Bakan");
        host.Do(() => host.Bridge!.CreateRoom());
        // The viewer must know the room before the reload, or the new list could simply get it as
        // news.
        rig.Until(() => viewer.Get(() => viewer.RoomList!.roomItems.ContainsKey("NewRoom")), "the room is listed");
        viewer.Do(() => SceneManager.LoadScene("garaj"));
        rig.Until(() => viewer.Get(() => viewer.RoomList != null && viewer.RoomList.isActiveAndEnabled && viewer.ActiveScene == "garaj"), "the garage is loaded again");
        rig.Steps(2);
        Assert.True(viewer.Get(() => viewer.RoomList!.roomItems.ContainsKey("NewRoom")));
    }

    [Fact]
    public void RowsAppearUpdateInPlaceAndDisappear()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A");
        var b = rig.Add("B");
        var viewer = rig.Add("İzleyen");
        a.Do(() => a.Bridge!.CreateRoom());
        rig.Until(() => viewer.Get(() => viewer.RoomList!.roomItems.ContainsKey("NewRoom")), "the room appears");
        var row = viewer.Get(() => viewer.RoomList!.roomItems["NewRoom"]);
        // Holds on to the first text object, so the later wait for "2 / 4" passes if that object
        // is rewritten, not if a new row replaces it.
        var count = viewer.Get(() => row.GetComponent<RoomItem>()!.playerCountText!);
        Assert.Equal("1 / 4", viewer.Get(() => count.text));
        Assert.Equal("Şehir", viewer.Get(() => row.GetComponent<RoomItem>()!.mapNameText!.text));
        Assert.Equal(1, viewer.Get(() => viewer.RoomList!.content!.childCount));

        b.Do(() => b.Manager.JoinRoom("NewRoom"));
        rig.Until(() => viewer.Get(() => count.text) == "2 / 4", "the row is rewritten");
        Assert.Same(row, viewer.Get(() => viewer.RoomList!.roomItems["NewRoom"]));

        rig.UntilSpawned(a, b);
        a.Do(() => a.Manager.BackToGarage());
        b.Do(() => b.Manager.BackToGarage());
        rig.Until(() => viewer.Get(() => !viewer.RoomList!.roomItems.ContainsKey("NewRoom")), "the row goes");
        // The key leaves the dictionary first; the row object and its place under the content are
        // checked a frame later, when its destruction has taken effect.
        viewer.World.Step(1);
        // The reference is still held, but a destroyed engine object compares equal to null.
        Assert.False(viewer.Get(() => row != null));
        Assert.Equal(0, viewer.Get(() => viewer.RoomList!.content!.childCount));

        // A can create a room again once it is back in the lobby and its scene has finished
        // loading.
        rig.Until(() => a.Logged("Garaj sonrası Net tekrar bağlanıyor...") && a.InLobby && !a.Get(() => a.Manager.sceneLoading), "A is back in the lobby");
        a.Do(() => a.Bridge!.CreateRoom());
        rig.Until(() => viewer.Get(() => viewer.RoomList!.roomItems.ContainsKey("NewRoom")), "a new row under the same name");
        Assert.NotSame(row, viewer.Get(() => viewer.RoomList!.roomItems["NewRoom"]));
    }
}
