using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Common;

/// <summary>
/// Lets a camera that draws into a texture draw only one frame in <see cref="frames"/>; in between the texture keeps
/// its last picture. For views such as the minimap, where a few frames' delay does not show but a second scene pass
/// every frame costs the software renderer dearly.
/// </summary>
public class CameraRefreshInterval : GameBehaviour
{
    public int frames = 3;

    private Camera? view;
    private int counter;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (view == null) return;
        view.enabled = counter % Mathf.Max(1, frames) == 0;
        counter++;
    }

    protected override void OnDisable()
    {
        if (view != null) view.enabled = true;
    }
}
