using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Settings;

/// <summary>Writes the local player's room nickname on a 3-D text once, at start.</summary>
public class oyuncuadi : GameBehaviour
{
    public TextMesh? yazi;

    protected override void Start()
    {
        if (yazi != null) yazi.text = Network.LocalPlayer?.NickName ?? "";
    }
}
