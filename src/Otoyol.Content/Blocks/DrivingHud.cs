using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Character;
using Otoyol.Game.Common;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The driving interface: garage and rescue at the top, the four light buttons along the bottom, steering on the
/// left and the pedals on the right, the radio at the top. The scene binds the controls.
/// </summary>
public sealed class DrivingHud
{
    /// <summary>The light buttons' own colour; the light manager's tints multiply it, so it stays light enough for orange and blue.</summary>
    public static readonly Color LightButtonColour = new(0.5f, 0.55f, 0.66f, 0.95f);
    public static readonly Color GasColour = new(0.18f, 0.55f, 0.3f, 0.9f);
    public static readonly Color BrakeColour = new(0.7f, 0.2f, 0.18f, 0.9f);

    public GameObject Canvas = null!;
    public Button Garage = null!;
    public Button Rescue = null!;
    public Button Leave = null!;
    public Button Headlights = null!;
    public Button LeftSignal = null!;
    public Button Hazard = null!;
    public Button RightSignal = null!;
    public HoldButton Gas = null!;
    public HoldButton Brake = null!;
    public HoldButton SteerLeft = null!;
    public HoldButton SteerRight = null!;
    public Button LightBar = null!;
    public HoldButton[] Horns = null!;
    public Button CameraChange = null!;
    public Otoyol.Game.Settings.RadioCon Radio = null!;

    public static DrivingHud Build()
    {
        var hud = new DrivingHud { Canvas = UiKit.Canvas("DrivingHud", 10) };
        var root = hud.Canvas;

        hud.Garage = UiKit.Localize(UiKit.Button(root, "GarageButton", UiStyles.Action, UiPlace.At(UiAnchor.TopLeft, 24f, -24f, 173f, 56f), "Garaja Dön"), "levels.garage");
        hud.Garage.gameObject.AddComponent<BackButton>();
        hud.Rescue = UiKit.Localize(UiKit.Button(root, "RescueButton", UiStyles.Card, UiPlace.At(UiAnchor.TopRight, -24f, -24f, 200f, 56f), "Aracı Kurtar"), "vehicle.rescue");
        hud.Leave = UiKit.Localize(UiKit.Button(root, "LeaveButton", UiStyles.Info, UiPlace.At(UiAnchor.Right, -24f, 120f, 200f, 56f), "Araçtan İn"), "character.leave");
        // Only scenes where the player may walk show it (see BindCharacter).
        hud.Leave.gameObject.SetActive(false);

        var row = new (string Name, string Text, string Key)[]
        {
            ("LeftSignalButton", "Sol Sinyal", "vehicle.leftSignal"),
            ("HeadlightButton", "Farlar", "vehicle.headlights"),
            ("HazardButton", "Dörtlü", "vehicle.hazard"),
            ("RightSignalButton", "Sağ Sinyal", "vehicle.rightSignal"),
        };
        var buttons = new Button[row.Length];
        var light = new ButtonStyle(LightButtonColour, Color.white, 19);
        const float width = 153f, gap = 12f;
        float start = -(row.Length * width + (row.Length - 1) * gap) * 0.5f + width * 0.5f;
        for (int i = 0; i < row.Length; i++)
            buttons[i] = UiKit.Localize(UiKit.Button(root, row[i].Name, light, UiPlace.At(UiAnchor.Bottom, start + i * (width + gap), 27f, width, 53f), row[i].Text), row[i].Key);
        hud.LeftSignal = buttons[0];
        hud.Headlights = buttons[1];
        hud.Hazard = buttons[2];
        hud.RightSignal = buttons[3];

        hud.SteerLeft = Hold(root, "SteerLeft", "◀", null, GamePalette.Chip, UiPlace.At(UiAnchor.BottomLeft, 27f, 27f, 127f, 127f));
        hud.SteerRight = Hold(root, "SteerRight", "▶", null, GamePalette.Chip, UiPlace.At(UiAnchor.BottomLeft, 167f, 27f, 127f, 127f));
        hud.Brake = Hold(root, "BrakePedal", "Fren", "vehicle.brake", BrakeColour, UiPlace.At(UiAnchor.BottomRight, -167f, 27f, 133f, 127f));
        hud.Gas = Hold(root, "GasPedal", "Gaz", "vehicle.gas", GasColour, UiPlace.At(UiAnchor.BottomRight, -27f, 27f, 120f, 200f));

        hud.LightBar = UiKit.Localize(UiKit.Button(root, "LightBarButton", UiStyles.Card, UiPlace.At(UiAnchor.Right, -24f, 40f, 200f, 50f), "Çakar"), "vehicle.lightBar");
        hud.Horns = new HoldButton[3];
        for (int i = 0; i < 3; i++)
            hud.Horns[i] = Hold(root, "HornButton" + (i + 1), Localization.Get("vehicle.horn") + " " + (i + 1), null, GamePalette.Chip,
                UiPlace.At(UiAnchor.Right, -24f - (2 - i) * 70f, -22f, 62f, 50f), fontSize: 15);
        hud.CameraChange = UiKit.Localize(UiKit.Button(root, "CameraButton", UiStyles.Card, UiPlace.At(UiAnchor.Right, -24f, -85f, 200f, 50f), "Kamera"), "vehicle.camera");
        // Only scenes with the kit's chase camera show it (see BindCamera).
        hud.CameraChange.gameObject.SetActive(false);
        hud.Radio = RadioBlock.Build(root, UiPlace.At(UiAnchor.Top, 330f, -24f, 120f, 50f));
        return hud;
    }

    /// <summary>The rear-view mirror over <paramref name="mainCamera"/>, with its button, and the camera effects the stored settings switch.</summary>
    public void BindView(Camera mainCamera)
    {
        MirrorBlock.Build(Canvas, mainCamera);
        CameraEffects.AddSwitchedOff(mainCamera.gameObject);
        mainCamera.gameObject.AddComponent<Otoyol.Game.Settings.SettingsLoader>().mainCamera = mainCamera;
    }

    /// <summary>
    /// The camera button on the chase camera's next view and the near-plane cycle beside it, and pinch (wheel) zoom,
    /// kept off the interface's buttons.
    /// </summary>
    public void BindCamera(ChaseCamera chase)
    {
        var near = chase.gameObject.AddComponent<CameraNearCycle>();
        var zoom = chase.gameObject.AddComponent<Car_Camera_ZoomAddon>();
        foreach (var button in Canvas.GetComponentsInChildren<RectTransform>(true))
            if (button.GetComponent<Selectable>() != null || button.GetComponent<HoldButton>() != null) zoom.ignoreZoomUIZones.Add(button);
        CameraChange.onClick.AddListener(chase.ChangeCamera);
        CameraChange.onClick.AddListener(near.OnCameraChangeButton);
        CameraChange.gameObject.SetActive(true);
    }

    /// <summary>
    /// The scene's light manager on the four light buttons, with the keyboard's light keys and the brake-lamp hook
    /// beside them; the hook follows every brake device, the pedal included, so a press calls the lamps once.
    /// </summary>
    public LightManager BindLights()
    {
        _ = new GameObject("Light Keys", typeof(LightKeys), typeof(BrakeLampInput));
        var lights = Canvas.AddComponent<LightManager>();
        lights.headlightButton = Headlights;
        lights.leftSignalButton = LeftSignal;
        lights.rightSignalButton = RightSignal;
        lights.hazardButton = Hazard;
        Headlights.onClick.AddListener(lights.ToggleHeadlights);
        LeftSignal.onClick.AddListener(lights.ToggleLeftSignal);
        RightSignal.onClick.AddListener(lights.ToggleRightSignal);
        Hazard.onClick.AddListener(lights.ToggleHazard);
        BindHornsAndLightBar();
        return lights;
    }

    /// <summary>The light-bar button and the three horns, each bound to the own vehicle once it is there.</summary>
    private void BindHornsAndLightBar()
    {
        var bar = Canvas.AddComponent<T_CakarButton>();
        bar.cakarButton = LightBar;
        var horn = Canvas.AddComponent<HornButton>();
        var down = new System.Action[] { horn.Horn1Down, horn.Horn2Down, horn.Horn3Down };
        var up = new System.Action[] { horn.Horn1Up, horn.Horn2Up, horn.Horn3Up };
        for (int i = 0; i < Horns.Length; i++)
        {
            int k = i;
            Horns[i].onPress.AddListener(() => down[k]());
            Horns[i].onRelease.AddListener(() => up[k]());
        }
    }

    /// <summary>The on-screen pedals and steering drive through the kit's pedal source, beside the keyboard.</summary>
    public void BindPedals()
    {
        var pedals = InputManager.pedals;
        Gas.onPress.AddListener(() => pedals.throttle = 1f);
        Gas.onRelease.AddListener(() => pedals.throttle = 0f);
        Brake.onPress.AddListener(() => pedals.brake = 1f);
        Brake.onRelease.AddListener(() => pedals.brake = 0f);
        SteerLeft.onPress.AddListener(() => pedals.steer = -1f);
        SteerLeft.onRelease.AddListener(() => { if (pedals.steer < 0f) pedals.steer = 0f; });
        SteerRight.onPress.AddListener(() => pedals.steer = 1f);
        SteerRight.onRelease.AddListener(() => { if (pedals.steer > 0f) pedals.steer = 0f; });
    }

    /// <summary>
    /// The scene's exit manager over this interface and the vehicle camera, the leave button on it, the keyboard on
    /// foot and the on-foot interface.
    /// </summary>
    public CarExit BindCharacter(GameObject? vehicleCamera)
    {
        var exit = new GameObject("CarExit").AddComponent<CarExit>();
        exit.carCanvas = Canvas;
        exit.carCamera = vehicleCamera;
        Leave.onClick.AddListener(exit.ExitCar);
        Leave.gameObject.SetActive(true);
        var keys = exit.gameObject.AddComponent<CharacterKeys>();
        keys.onFootCanvas = OnFootHud.Build(keys);
        return exit;
    }

    private static HoldButton Hold(GameObject parent, string name, string text, string? key, Color colour, UiPlace place, int? fontSize = null)
    {
        var pad = UiKit.Box(parent, name, colour, place, 15f);
        var label = UiKit.FillLabel(pad.gameObject, "Text", UiStyles.Heading.Sized(fontSize ?? (key is null ? 48 : 24)), text, inset: 4f);
        if (key is not null) UiKit.Localize(label, key);
        return pad.gameObject.AddComponent<HoldButton>();
    }
}
