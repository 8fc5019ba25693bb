using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Scenes;

/// <summary>The entry menu over a dusk road: play goes to the garage, quit ends the run.</summary>
public static class GirisScene
{
    public const string Name = "giris";
    public const string PlayButtonName = "Play";
    public const string QuitButtonName = "Quit";

    public static void Build(Scene scene)
    {
        BuildBackdrop();

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        var style = UIStyle.Default;
        var canvas = Blocks.UiKit.WideCanvas("Menu Canvas").transform;

        var title = UIControls.CreateText(canvas, "Title", Localization.Get("menu.title"), 120, style.text, TextAnchor.MiddleCenter, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(1200f, 160f), new Vector2(0.5f, 0.5f));
        var stripe = UIControls.CreatePanel(canvas, "Title Stripe", style, style.accent);
        stripe.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(420f, 10f), new Vector2(0.5f, 0.5f));

        var panel = UIControls.CreatePanel(canvas, "Menu Panel", style);
        panel.cornerRadius = 24f;
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(520f, 300f), new Vector2(0.5f, 0.5f));
        var play = UIControls.CreateButton(panel.transform, PlayButtonName, Localization.Get("common.play"), style);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(420f, 96f), new Vector2(0.5f, 0.5f));
        play.GetComponentInChildren<Text>()!.fontSize = 42;
        play.onClick.AddListener(() => menu.LoadLevel(GarajScene.Name));
        var quit = UIControls.CreateButton(panel.transform, QuitButtonName, Localization.Get("common.quit"), style, new Color(0.17f, 0.2f, 0.27f, 0.95f), style.text);
        quit.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(420f, 84f), new Vector2(0.5f, 0.5f));
        quit.onClick.AddListener(menu.Exit);
        quit.GetComponentInChildren<Text>()!.fontSize = 36;

        var loading = UIControls.CreatePanel(canvas, "Loading", style, new Color(0.03f, 0.04f, 0.07f, 0.96f));
        loading.cornerRadius = 0f;
        loading.rectTransform.StretchToParent();
        var text = UIControls.CreateText(loading.transform, "Text", Localization.Get("common.loading"), 56, style.text, TextAnchor.MiddleCenter, bold: true);
        text.rectTransform.StretchToParent();
        loading.gameObject.SetActive(false);
        menu.Loading = loading.gameObject;
    }

    private static Material Paint(string name, Color color, Color? emission = null)
    {
        var m = new Material { name = name, color = color };
        if (emission is { } e)
        {
            m.EnableKeyword(Material.EmissionKeyword);
            m.SetColor(Material.EmissionColorProperty, e);
        }
        return m;
    }

    private static void BuildBackdrop()
    {
        RenderSettings.ambientSkyColor = new Color(0.32f, 0.3f, 0.42f);
        RenderSettings.ambientGroundColor = new Color(0.16f, 0.13f, 0.12f);
        RenderSettings.fogColor = new Color(0.55f, 0.38f, 0.36f);
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 260f;
        var sky = RenderSettings.Of(World.Current);
        sky.skyZenithColor = new Color(0.12f, 0.14f, 0.32f);
        sky.skyHorizonColor = new Color(0.96f, 0.55f, 0.32f);

        var camera = new GameObject("Main Camera", typeof(Camera), typeof(MenuCamera)) { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(-1.6f, 1.4f, -4f);
        camera.transform.LookAt(new Vector3(0.6f, 1.8f, 60f));
        camera.GetComponent<Camera>()!.fieldOfView = 55f;

        var sunObject = new GameObject("Sun", typeof(Light));
        sunObject.transform.eulerAngles = new Vector3(8f, -20f, 0f);
        var sun = sunObject.GetComponent<Light>()!;
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.66f, 0.45f);
        sun.intensity = 0.9f;
        RenderSettings.sun = sun;

        var ground = Paint("Grass", new Color(0.2f, 0.26f, 0.16f));
        var asphalt = Paint("Asphalt", new Color(0.12f, 0.12f, 0.13f));
        var line = Paint("Road Line", new Color(0.95f, 0.95f, 0.9f));
        var kerb = Paint("Kerb", new Color(0.55f, 0.55f, 0.56f));
        var pole = Paint("Lamp Pole", new Color(0.25f, 0.26f, 0.28f));
        var bulb = Paint("Lamp Bulb", Color.white, new Color(1f, 0.82f, 0.55f) * 3f);
        var wall = Paint("Building", new Color(0.46f, 0.4f, 0.36f));
        var window = Paint("Lit Window", new Color(0.55f, 0.45f, 0.3f), new Color(1f, 0.75f, 0.4f) * 0.55f);

        var root = new GameObject("Backdrop").transform;
        Primitives.Create(PrimitiveType.Cube, "Ground", ground, root, new Vector3(0f, -0.06f, 100f), Vector3.zero, new Vector3(200f, 0.1f, 260f));
        Primitives.Create(PrimitiveType.Cube, "Road", asphalt, root, new Vector3(0f, 0f, 100f), Vector3.zero, new Vector3(8f, 0.02f, 260f));
        for (int i = 0; i < 40; i++)
            Primitives.Create(PrimitiveType.Cube, "Centre Line", line, root, new Vector3(0f, 0.015f, i * 6f), Vector3.zero, new Vector3(0.15f, 0.01f, 3f));
        foreach (float side in new[] { -1f, 1f })
        {
            Primitives.Create(PrimitiveType.Cube, "Kerb", kerb, root, new Vector3(side * 4.1f, 0.08f, 100f), Vector3.zero, new Vector3(0.25f, 0.16f, 260f));
            for (int i = 0; i < 10; i++)
            {
                float z = 8f + i * 22f;
                Primitives.Create(PrimitiveType.Cylinder, "Lamp Pole", pole, root, new Vector3(side * 4.8f, 3f, z), Vector3.zero, new Vector3(0.14f, 3f, 0.14f));
                Primitives.Create(PrimitiveType.Cube, "Lamp Arm", pole, root, new Vector3(side * 4.2f, 5.95f, z), Vector3.zero, new Vector3(1.3f, 0.1f, 0.12f));
                Primitives.Create(PrimitiveType.Cube, "Lamp Head", bulb, root, new Vector3(side * 3.6f, 5.85f, z), Vector3.zero, new Vector3(0.5f, 0.08f, 0.25f));
                if (i < 4)
                {
                    var lamp = new GameObject("Lamp Light", typeof(Light));
                    lamp.transform.SetParent(root, false);
                    lamp.transform.localPosition = new Vector3(side * 3.6f, 5.5f, z);
                    var light = lamp.GetComponent<Light>()!;
                    light.color = new Color(1f, 0.8f, 0.55f);
                    light.intensity = 1.4f;
                    light.range = 12f;
                }
                float h = 8f + (i * 7 % 5) * 3f;
                Primitives.Create(PrimitiveType.Cube, "Building", wall, root, new Vector3(side * 14f, h / 2f, z + 6f), Vector3.zero, new Vector3(10f, h, 14f));
                for (int f = 1; f < h / 3f; f++)
                    for (int k = 0; k < 4; k++)
                        if ((i + f + k) % 3 != 0)
                            Primitives.Create(PrimitiveType.Cube, "Window", window, root, new Vector3(side * 8.95f, f * 3f, z + 1.5f + k * 3f), Vector3.zero, new Vector3(0.05f, 1.3f, 1.6f));
            }
        }
        StaticBatcher.Combine(root.gameObject);
    }
}
