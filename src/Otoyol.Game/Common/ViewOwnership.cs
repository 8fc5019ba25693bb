namespace Otoyol.Game.Common;

/// <summary>
/// Whether a network view counts as the local player's, and the gate variants built on it. Every component that
/// asks "is this view mine" asks here.
/// </summary>
public static class ViewOwnership
{
    /// <summary>
    /// The room service's answer, plus the single-player case: outside a room a view without identity (a vehicle made
    /// by a plain instantiation, as the garage and the single-player spawner do) belongs to the local player.
    /// </summary>
    public static bool IsLocalPlayers(NetView? view)
    {
        if (view == null) return false;
        if (view.IsMine) return true;
        return view.ViewID == 0 && !Network.InRoom;
    }

    /// <summary>Whether the object carries a network view that is the local player's.</summary>
    public static bool IsLocalPlayers(GameObject? owner) => owner != null && IsLocalPlayers(owner.GetComponent<NetView>());

    /// <summary>Not in a room, or the view is mine.</summary>
    public static bool NotInRoomOrMine(NetView? view) => !Network.InRoom || IsLocalPlayers(view);

    /// <summary>Single-player mode is stored, or the view is mine.</summary>
    public static bool SingleOrMine(NetView? view) => IsSinglePlayer || IsLocalPlayers(view);

    /// <summary>Single-player mode is stored, or the client is not connected, or the view is mine.</summary>
    public static bool SingleOrOfflineOrMine(NetView? view) => IsSinglePlayer || !Network.IsConnected || IsLocalPlayers(view);

    /// <summary>The stored play mode: <c>IS_SINGLE</c> = 1.</summary>
    public static bool IsSinglePlayer => Prefs.GetInt(GameKeys.IS_SINGLE) == 1;
}
