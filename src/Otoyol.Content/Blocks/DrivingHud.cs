using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The driving interface: garage and rescue at the top, the four light buttons along the bottom, steering on the
/// left and the pedals on the right. The scene binds the controls.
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
    public Button Headlights = null!;
    public Button LeftSignal = null!;
    public Button Hazard = null!;
    public Button RightSignal = null!;
    public HoldButton Gas = null!;
    public HoldButton Brake = null!;
    public HoldButton SteerLeft = null!;
    public HoldButton SteerRight = null!;

    public static DrivingHud Build()
    {
        var hud = new DrivingHud { Canvas = UiKit.Canvas("DrivingHud", 10) };
        var root = hud.Canvas;

        hud.Garage = UiKit.Localize(UiKit.Button(root, "GarageButton", "Garaja Dön", UiKit.Accent, UiKit.TopLeft,
            new Vector2(36f, -36f), new Vector2(260f, 84f), captionColor: UiKit.AccentInk), "levels.garage");
        hud.Rescue = UiKit.Localize(UiKit.Button(root, "RescueButton", "Aracı Kurtar", UiKit.Card, UiKit.TopRight,
            new Vector2(-36f, -36f), new Vector2(300f, 84f)), "vehicle.rescue");

        var row = new (string Name, string Text, string Key)[]
        {
            ("LeftSignalButton", "Sol Sinyal", "vehicle.leftSignal"),
            ("HeadlightButton", "Farlar", "vehicle.headlights"),
            ("HazardButton", "Dörtlü", "vehicle.hazard"),
            ("RightSignalButton", "Sağ Sinyal", "vehicle.rightSignal"),
        };
        var buttons = new Button[row.Length];
        const float width = 230f, gap = 18f;
        float start = -(row.Length * width + (row.Length - 1) * gap) * 0.5f + width * 0.5f;
        for (int i = 0; i < row.Length; i++)
            buttons[i] = UiKit.Localize(UiKit.Button(root, row[i].Name, row[i].Text, LightButtonColour, UiKit.Bottom,
                new Vector2(start + i * (width + gap), 40f), new Vector2(width, 80f), 28, UiKit.Bottom, Color.white), row[i].Key);
        hud.LeftSignal = buttons[0];
        hud.Headlights = buttons[1];
        hud.Hazard = buttons[2];
        hud.RightSignal = buttons[3];

        hud.SteerLeft = Hold(root, "SteerLeft", "◀", null, UiKit.Chip, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(190f, 190f));
        hud.SteerRight = Hold(root, "SteerRight", "▶", null, UiKit.Chip, new Vector2(0f, 0f), new Vector2(250f, 40f), new Vector2(190f, 190f));
        hud.Brake = Hold(root, "BrakePedal", "Fren", "vehicle.brake", BrakeColour, new Vector2(1f, 0f), new Vector2(-250f, 40f), new Vector2(200f, 190f));
        hud.Gas = Hold(root, "GasPedal", "Gaz", "vehicle.gas", GasColour, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(180f, 300f));
        return hud;
    }

    private static HoldButton Hold(GameObject parent, string name, string text, string? key, Color colour, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var pad = UiKit.Box(parent, name, colour, anchor, offset, size, 22f);
        var label = UiKit.FillLabel(pad.gameObject, "Text", text, key is null ? 72 : 36, UiKit.Ink, bold: true, inset: 6f);
        if (key is not null) UiKit.Localize(label, key);
        return pad.gameObject.AddComponent<HoldButton>();
    }
}
