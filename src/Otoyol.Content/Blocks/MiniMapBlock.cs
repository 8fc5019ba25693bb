using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The driving scenes' minimap: a camera high over the own vehicle drawing into a small texture, shown in a frame
/// under the way back (the texture as many pixels across as the frame shows), with an icon over every networked object
/// on a layer only that camera sees.
/// </summary>
public static class MiniMapBlock
{
    public const int IconLayer = 12;
    public const string FrameName = "MiniMap";

    public static MiniMapFollow Build(Camera mainCamera)
    {
        mainCamera.cullingMask &= ~(1 << IconLayer);
        var texture = new RenderTexture(256, 256) { name = "MiniMap" };

        var cameraObject = new GameObject("MiniMap Camera", typeof(Camera));
        var camera = cameraObject.GetComponent<Camera>()!;
        camera.orthographic = true;
        camera.orthographicSize = 70f;
        camera.nearClipPlane = 1f;
        camera.farClipPlane = 260f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.12f, 0.16f, 0.12f);
        camera.targetTexture = texture;
        var follow = cameraObject.AddComponent<MiniMapFollow>();
        follow.height = 220f;
        // A map seen at a glance reads the same at 20 pictures a second, and costs a third of the scene pass.
        cameraObject.AddComponent<CameraRefreshInterval>().frames = 3;
        // Until the own vehicle exists the map looks down on the middle of the scene.
        cameraObject.transform.SetPositionAndRotation(new Vector3(0f, follow.height, 0f), Quaternion.Euler(90f, 0f, 0f));

        var icon = Primitives.Create(PrimitiveType.Quad, "MiniMap Icon", new Material(Shader.Unlit) { name = "MiniMap Icon" });
        icon.transform.localScale = new Vector3(9f, 9f, 1f);
        icon.layer = IconLayer;
        icon.SetActive(false);
        var icons = cameraObject.AddComponent<MiniMapIconSystem>();
        icons.iconPrefab = icon;
        icons.iconHeight = 150f;

        var canvas = UiKit.Canvas("MiniMap Hud", 12);
        var frame = UiKit.Box(canvas, FrameName, GamePalette.Chip, UiPlace.At(UiAnchor.TopLeft, 24f, -96f, 170f, 170f), 12f).gameObject;
        var map = UiKit.Fill(frame, "Map", 6f).AddComponent<RawImage>();
        map.texture = texture;
        map.raycastTarget = false;
        map.gameObject.AddComponent<RenderTextureAtShownSize>();
        return follow;
    }
}
