using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>
/// Writes a room nickname on a 3-D text once, at start. On a networked object it is the name of the object's owner:
/// the local player's name, written over every player's vehicle, would put one's own name over all the others; an
/// object made without the room service has no owner and shows none. Without a view it is the local player's name.
/// </summary>
public class oyuncuadi : GameBehaviour
{
    public TextMesh? yazi;

    protected override void Start()
    {
        if (yazi == null) return;
        var view = GetComponentInParent<NetView>();
        yazi.text = (view != null ? view.Owner : Network.LocalPlayer)?.NickName ?? "";
    }
}
