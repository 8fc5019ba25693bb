using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>The main camera of a scene that shows only its interface: it clears to one colour.</summary>
public static class FlatCamera
{
    public static Camera Create(Color background)
    {
        var camera = new GameObject("Main Camera", typeof(Camera)) { tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        return cam;
    }
}
