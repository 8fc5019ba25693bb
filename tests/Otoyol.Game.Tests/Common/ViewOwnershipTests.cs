/*
 * Checks the rules that decide whether a vehicle belongs to the local player. The answer depends
 * on three things: whether the world is in a room, whether the view has an identity, and the
 * IS_SINGLE preference. Each test fixes these and compares the ViewOwnership methods, which differ
 * in which of them they accept.
 */
using Otoyol.Game.Common;
using Otoyol.Game.Tests.Support;

namespace Otoyol.Game.Tests.Common;

public class ViewOwnershipTests
{
    [Theory]
    [InlineData(0, true)]    // plain instantiation: no identity, the single-player vehicle
    [InlineData(12, true)]   // a view placed in the scene
    public void OutsideARoomBothKindsOfViewAreTheLocalPlayers(int viewId, bool expected)
    {
        var world = new World();
        using var scope = world.Enter();
        var view = new GameObject("car").AddComponent<NetView>();
        view.ViewID = viewId;
        Assert.Equal(expected, ViewOwnership.IsLocalPlayers(view));
        // Given a game object, the method must find the view on it by itself.
        Assert.True(ViewOwnership.IsLocalPlayers(view.gameObject));
    }

    [Fact]
    public void AnObjectWithoutAViewIsNobodys()
    {
        var world = new World();
        using var scope = world.Enter();
        Assert.False(ViewOwnership.IsLocalPlayers(new GameObject("bare")));
        Assert.False(ViewOwnership.IsLocalPlayers((NetView?)null));
        // With no view at all, being outside a room is enough for this method, though not for
        // IsLocalPlayers.
        Assert.True(ViewOwnership.NotInRoomOrMine(null));
    }

    [Fact]
    public void InARoomAViewWithoutIdentityIsNotMine()
    {
        using var rig = new RoomRig(new World());
        using var scope = rig.World.Enter();
        // The view gets no ID, which outside a room would still count as the local player's.
        var stray = new GameObject("stray").AddComponent<NetView>();
        Assert.False(ViewOwnership.IsLocalPlayers(stray));
        Assert.False(ViewOwnership.NotInRoomOrMine(stray));
        Assert.False(ViewOwnership.SingleOrOfflineOrMine(stray));
        // Single mode overrides the room: the same view now passes both checks that look at this
        // preference.
        Prefs.SetInt(GameKeys.IS_SINGLE, 1);
        Assert.True(ViewOwnership.SingleOrMine(stray));
        Assert.True(ViewOwnership.SingleOrOfflineOrMine(stray));
    }

    [Fact]
    public void OnlineModeOfflineCountsForTheLooseVariantOnly()
    {
        var world = new World();
        using var scope = world.Enter();
        // With single mode off and no view, only being offline can make a check true.
        Prefs.SetInt(GameKeys.IS_SINGLE, 0);
        Assert.False(ViewOwnership.SingleOrMine(null));
        Assert.True(ViewOwnership.SingleOrOfflineOrMine(null));
    }
}
