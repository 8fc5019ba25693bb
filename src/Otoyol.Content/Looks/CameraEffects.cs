using Otoyol.Engine.Core;
using Otoyol.Engine.Rendering;

namespace Otoyol.Content.Looks;

/// <summary>Bloom and sun shafts on a scene's main camera, off until the stored settings switch them on.</summary>
public static class CameraEffects
{
    public static void AddSwitchedOff(GameObject camera)
    {
        camera.AddComponent<BloomEffect>()!.enabled = false;
        camera.AddComponent<SunShaftsEffect>()!.enabled = false;
    }
}
