using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Scenes;

/// <summary>The entry menu: play goes to the garage, quit ends the run.</summary>
public static class GirisScene
{
    public const string Name = "giris";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera", typeof(Camera), typeof(MenuCamera)) { tag = Camera.MainCameraTag };
        var cam = camera.GetComponent<Camera>()!;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.09f, 0.11f, 0.2f);
        camera.transform.position = new Vector3(0f, 1.6f, -6f);

        var sun = new GameObject("Sun", typeof(Light));
        sun.transform.eulerAngles = new Vector3(40f, -30f, 0f);
        var light = sun.GetComponent<Light>()!;
        light.type = LightType.Directional;
        light.intensity = 1f;
        RenderSettings.sun = light;

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        var loading = new GameObject("Loading");
        loading.SetActive(false);
        menu.Loading = loading;
    }
}
