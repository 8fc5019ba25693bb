/*
 * Sets up the entry menu in front of a road scene made of simple shapes. Build first calls
 * BuildBackdrop for the sky, camera, sun and street, then lays a canvas over it with the title, a
 * panel of buttons and a hidden loading cover. The buttons act through a MainMenu component, which
 * gets the loading cover as the last step. Nothing here runs per frame: the method creates objects
 * and click handlers, and later work happens in the components.
 */
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Settings;
using Otoyol.Game.Startup;

namespace Otoyol.Content.Scenes;

/// <summary>The entry menu over a dusk road: play goes to the garage, quit ends the run.</summary>
public static class GirisScene
{
    public const string Name = "giris";
    /// <summary>
    /// These constants name the button objects; the text a player reads comes from the localization
    /// keys instead.
    /// </summary>
    public const string PlayButtonName = "Play";
    public const string QuitButtonName = "Quit";
    public const string RateButtonName = "Rate";

    public static void Build(Scene scene)
    {
        BuildBackdrop();

        var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
        var canvas = UiKit.Canvas("Menu Canvas");

        UiKit.Label(canvas, "Title", UiStyles.Display, UiPlace.Centred(UiAnchor.Top, 0f, -153f, 800f, 107f), Localization.Get("menu.title"));
        UiKit.Box(canvas, "Title Stripe", GamePalette.Amber, UiPlace.Centred(UiAnchor.Top, 0f, -213f, 280f, 7f), 3f);

        // The panel is 400 high. The button centres lie 57, 135, 200, 265 and 347 below its top,
        // the last being Quit, which is measured as 53 up from the bottom. A further button needs
        // a taller panel or new offsets.
        var panel = UiKit.Box(canvas, "Menu Panel", GamePalette.Panel, UiPlace.Centred(UiAnchor.Centre, 0f, -90f, 347f, 400f), 16f).gameObject;
        var play = UiKit.Button(panel, PlayButtonName, UiStyles.Action.Sized(28), UiPlace.Centred(UiAnchor.Top, 0f, -57f, 280f, 64f), Localization.Get("common.play"));
        play.onClick.AddListener(() => menu.LoadLevel(GarajScene.Name));
        var quit = UiKit.Button(panel, QuitButtonName, UiStyles.Quiet.Sized(24), UiPlace.Centred(UiAnchor.Bottom, 0f, 53f, 280f, 56f), Localization.Get("common.quit"));
        quit.onClick.AddListener(menu.Exit);
        SettingsScreen.Build(canvas, panel, UiPlace.Centred(UiAnchor.Top, 0f, -135f, 280f, 52f), panel);
        ControlPanel.Build(canvas, panel, UiPlace.Centred(UiAnchor.Top, 0f, -200f, 280f, 52f), panel);
        var rating = panel.AddComponent<giris>();
        // This button is given the localization key, whereas Play and Quit are given text looked
        // up while the menu is built.
        UiKit.Localize(UiKit.Button(panel, RateButtonName, UiStyles.Quiet, UiPlace.Centred(UiAnchor.Top, 0f, -265f, 280f, 52f)), "menu.rate")
            .onClick.AddListener(rating.rate);

        // The shade and its text hang on one object, so a single SetActive shows or hides both.
        var loading = UiKit.Fill(canvas, "Loading");
        loading.AddComponent<Image>().color = GamePalette.Shade;
        UiKit.FillLabel(loading, "Text", UiStyles.Title.Sized(37), Localization.Get("common.loading"));
        loading.SetActive(false);
        // The play handler holds the menu component and not the cover, so it is enough to set this
        // before the first click.
        menu.Loading = loading;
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

    /// <summary>
    /// Sets the dusk lighting and builds the street. Camera, sun and sky are separate from the root
    /// object, which holds just the fixed shapes that are merged at the end.
    /// </summary>
    private static void BuildBackdrop()
    {
        RenderSettings.ambientSkyColor = new Color(0.32f, 0.3f, 0.42f);
        RenderSettings.ambientGroundColor = new Color(0.16f, 0.13f, 0.12f);
        RenderSettings.fogColor = new Color(0.55f, 0.38f, 0.36f);
        // The road ends at z = 230, about 234 m from the camera and deep in this fog range, which
        // softens the edge of the world.
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 260f;
        var sky = RenderSettings.Of(World.Current);
        sky.skyZenithColor = new Color(0.12f, 0.14f, 0.32f);
        sky.skyHorizonColor = new Color(0.96f, 0.55f, 0.32f);

        var camera = new GameObject("Main Camera", typeof(Camera), typeof(MenuCamera)) { tag = Camera.MainCameraTag };
        // Eye height in the left half of the road. It must be set before LookAt, which aims from
        // the current position.
        camera.transform.position = new Vector3(-1.6f, 1.4f, -4f);
        CameraEffects.AddSwitchedOff(camera);
        camera.transform.LookAt(new Vector3(0.6f, 1.8f, 60f));
        camera.GetComponent<Camera>()!.fieldOfView = 55f;

        var sunObject = new GameObject("Sun", typeof(Light));
        // A pitch of 8 degrees keeps the light nearly level, as from a low sun.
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
        // The layers step upward so that no two top faces share a height: ground at -0.01, road at
        // 0.01, centre line at 0.02.
        Primitives.Create(PrimitiveType.Cube, "Ground", ground, root, new Vector3(0f, -0.06f, 100f), Vector3.zero, new Vector3(200f, 0.1f, 260f));
        Primitives.Create(PrimitiveType.Cube, "Road", asphalt, root, new Vector3(0f, 0f, 100f), Vector3.zero, new Vector3(8f, 0.02f, 260f));
        // Dashes of 3 m start every 6 m, so gap and dash are equally long.
        for (int i = 0; i < 40; i++)
            Primitives.Create(PrimitiveType.Cube, "Centre Line", line, root, new Vector3(0f, 0.015f, i * 6f), Vector3.zero, new Vector3(0.15f, 0.01f, 3f));
        foreach (float side in new[] { -1f, 1f })
        {
            Primitives.Create(PrimitiveType.Cube, "Kerb", kerb, root, new Vector3(side * 4.1f, 0.08f, 100f), Vector3.zero, new Vector3(0.25f, 0.16f, 260f));
            for (int i = 0; i < 10; i++)
            {
                float z = 8f + i * 22f;
                // The cylinder mesh is 2 units tall, so a scale of 3 gives a 6 m pole standing on
                // y = 0.
                Primitives.Create(PrimitiveType.Cylinder, "Lamp Pole", pole, root, new Vector3(side * 4.8f, 3f, z), Vector3.zero, new Vector3(0.14f, 3f, 0.14f));
                Primitives.Create(PrimitiveType.Cube, "Lamp Arm", pole, root, new Vector3(side * 4.2f, 5.95f, z), Vector3.zero, new Vector3(1.3f, 0.1f, 0.12f));
                // The heads only glow: a real lamp would cost every pixel of the menu and adds little at dusk.
                Primitives.Create(PrimitiveType.Cube, "Lamp Head", bulb, root, new Vector3(side * 3.6f, 5.85f, z), Vector3.zero, new Vector3(0.5f, 0.08f, 0.25f));
                // Varies the height without randomness: for i = 0 to 4 it gives 8, 14, 20, 11 and
                // 17, then repeats. Both sides of the road get the same series.
                float h = 8f + (i * 7 % 5) * 3f;
                Primitives.Create(PrimitiveType.Cube, "Building", wall, root, new Vector3(side * 14f, h / 2f, z + 6f), Vector3.zero, new Vector3(10f, h, 14f));
                // Floors are 3 m apart and stop below the roof: a height of 8 gives rows at 3 and
                // 6. Dark windows are simply not made; for i = 0 and f = 1, k = 2 is left out. The
                // panes stand 2.5 cm off the wall at x = 9, so they stay visible.
                for (int f = 1; f < h / 3f; f++)
                    for (int k = 0; k < 4; k++)
                        if ((i + f + k) % 3 != 0)
                            Primitives.Create(PrimitiveType.Cube, "Window", window, root, new Vector3(side * 8.95f, f * 3f, z + 1.5f + k * 3f), Vector3.zero, new Vector3(0.05f, 1.3f, 1.6f));
            }
        }
        // Has to come after the last shape is added under the root, as later ones would miss the
        // merge.
        StaticBatcher.Combine(root.gameObject);
    }
}
