using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Settings;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The rear-view mirror: a glass hung a metre in front of the main camera at the top of the view, showing mirrored
/// what a camera beside it sees behind. Both sit under one object, so the mirror switch hides the glass and stops the
/// extra drawing at once; it starts hidden and a button at the top of the driving interface shows it.
/// </summary>
public static class MirrorBlock
{
    public const string MirrorName = "Rear Mirror";
    public const string ButtonName = "MirrorButton";

    public static dikiz Build(GameObject hudCanvas, Camera mainCamera)
    {
        var mirror = new GameObject(MirrorName) { tag = dikiz.MirrorTag };
        mirror.transform.SetParent(mainCamera.transform, false);

        var texture = new RenderTexture(384, 100) { name = "Rear Mirror" };
        var rear = new GameObject("Rear Camera", typeof(Camera));
        rear.transform.SetParent(mirror.transform, false);
        // The chase camera looks down a little; tilted back by more than that, the mirror looks down the road behind.
        rear.transform.localRotation = Quaternion.Euler(15f, 180f, 0f);
        var camera = rear.GetComponent<Camera>()!;
        camera.fieldOfView = 22f;
        camera.nearClipPlane = 0.5f;
        // Far enough for the road behind; each metre more is more of the town drawn twice.
        camera.farClipPlane = 120f;
        camera.clearFlags = mainCamera.clearFlags;
        camera.backgroundColor = mainCamera.backgroundColor;
        camera.cullingMask = mainCamera.cullingMask;
        camera.depth = mainCamera.depth - 1f;
        camera.targetTexture = texture;

        // Beyond the outside view's near plane (0.6 m), under the balances of the interface at any window shape.
        Glass(mirror.transform, "Mirror Frame", new Material(Shader.Unlit) { name = "Mirror Frame", color = GamePalette.Chip },
            new Vector3(0f, 0.29f, 1.002f), new Vector3(0.42f, 0.125f, 1f));
        var glass = new Material(Shader.Unlit) { name = "Mirror Glass", color = Color.white, mainTexture = texture };
        // Left and right swapped, as in a mirror.
        glass.mainTextureScale = new Vector2(-1f, 1f);
        glass.mainTextureOffset = new Vector2(1f, 0f);
        Glass(mirror.transform, "Mirror Glass", glass, new Vector3(0f, 0.29f, 1f), new Vector3(0.4f, 0.105f, 1f));
        mirror.SetActive(false);

        var switcher = hudCanvas.AddComponent<dikiz>();
        switcher.respawns = mirror;
        var button = UiKit.Localize(UiKit.Button(hudCanvas, ButtonName, UiStyles.Card, UiPlace.At(UiAnchor.Top, 200f, -24f, 120f, 50f), "Ayna"), "vehicle.mirror");
        button.onClick.AddListener(() =>
        {
            if (mirror.activeSelf) switcher.kapat();
            else switcher.ac();
        });
        return switcher;
    }

    private static void Glass(Transform parent, string name, Material material, Vector3 position, Vector3 scale)
    {
        material.doubleSided = true;
        var quad = Primitives.Create(PrimitiveType.Quad, name, material, parent, position, Vector3.zero, scale);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
    }
}
