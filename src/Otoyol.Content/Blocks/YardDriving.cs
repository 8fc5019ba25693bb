using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Blocks;

/// <summary>
/// What the level mode's day-lit yards share: the sky and sun, the chase camera, the driving controls (with the way
/// back to the garage and without the rescue), the wallet, and the selected vehicle spawned at one start.
/// </summary>
public static class YardDriving
{
    /// <param name="sunPitch">The sun's height above the horizon, in degrees.</param>
    public static DrivingHud Place(Vector3 start, float sunYaw, float sunPitch = 52f)
    {
        DaySky.Apply(0.95f, 90f, 400f);
        var sun = new GameObject("Sun", typeof(Light));
        sun.transform.eulerAngles = new Vector3(sunPitch, sunYaw, 0f);
        var light = sun.GetComponent<Light>()!;
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        RenderSettings.sun = light;

        var chase = DrivingCamera.Place(start + new Vector3(0f, 3f, -8f), Quaternion.Euler(12f, 0f, 0f), 400f);

        var hud = DrivingHud.Build();
        hud.BindLights();
        hud.BindPedals();
        hud.BindCamera(chase);
        hud.BindView(chase.GetComponent<Camera>()!);
        hud.Rescue.gameObject.SetActive(false);
        var menu = hud.Canvas.AddComponent<MainMenu>();
        hud.Garage.onClick.AddListener(() => menu.LoadLevel("garaj"));
        WalletBlock.PlaceOnRoad();

        var startPoint = new GameObject("Start");
        startPoint.transform.SetPositionAndRotation(start, Quaternion.identity);
        var loader = new GameObject("VehicleLoader").AddComponent<VehicleLoader>();
        loader.Spawnyerler = [startPoint];
        loader.vehicleKeys = (string[])VehicleKeys.cars.Clone();
        return hud;
    }
}
