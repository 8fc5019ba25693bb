using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The driving scenes' main camera: the kit's chase camera, which follows the scene's player vehicle, and the scene's
/// vehicle manager that names it. Until a vehicle arrives the camera stays where it is placed.
/// </summary>
public static class DrivingCamera
{
    public static ChaseCamera Place(Vector3 position, Quaternion rotation, float farClip)
    {
        var go = new GameObject("Main Camera", typeof(Camera)) { tag = Camera.MainCameraTag };
        go.transform.SetPositionAndRotation(position, rotation);
        var camera = go.GetComponent<Camera>()!;
        camera.farClipPlane = farClip;
        camera.clearFlags = CameraClearFlags.Skybox;
        var chase = go.AddComponent<ChaseCamera>();
        chase.TPSDistance = 8.5f;
        chase.TPSHeight = 2.9f;
        _ = new GameObject("Driving", typeof(VehicleSceneManager));
        return chase;
    }
}
