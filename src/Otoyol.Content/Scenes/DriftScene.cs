/*
 * Builds the drift arena and wires its score display. Build lays the floor, verge, walls and
 * pillars, places the player's driving set-up through YardDriving, then creates the DriftManager
 * and passes it to Hud. Hud makes the labels and assigns them to the manager's fields, and builds
 * a result panel whose driftsistem component holds the stars and captions to reveal. The panel
 * starts hidden; one button opens it and another closes it.
 */
using Otoyol.Content.Audio;
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Levels;
using Otoyol.Game.Startup;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Scenes;

/// <summary>"drift": an asphalt arena ("Road") inside walls ("Wall") with pillars to slide round, the drift score and its result screen.</summary>
public static class DriftScene
{
    public const string Name = "drift";
    /// <summary>
    /// Half the side of the square arena: the floor is 120 by 120, and the walls stand 4 further
    /// out, at 64.
    /// </summary>
    public const float Half = 60f;

    /// <summary>
    /// These materials are static, so they are created once and shared by each build of the scene;
    /// a change made to one at run time carries over.
    /// </summary>
    private static readonly Material Asphalt = new() { name = "ArenaAsphalt", color = new Color(0.2f, 0.2f, 0.22f) };
    private static readonly Material Grass = new() { name = "ArenaGrass", color = new Color(0.25f, 0.4f, 0.2f) };
    private static readonly Material Wall = new() { name = "ArenaWall", color = new Color(0.85f, 0.2f, 0.18f) };
    private static readonly Material Pillar = new() { name = "ArenaPillar", color = new Color(0.9f, 0.9f, 0.88f) };

    public static void Build(Scene scene)
    {
        var road = Primitives.Create(PrimitiveType.Cube, "Arena", Asphalt, null, new Vector3(0f, -0.5f, 0f), Vector3.zero, new Vector3(Half * 2f, 1f, Half * 2f));
        road.tag = "Road";
        road.AddComponent<BoxCollider>();
        // The verge's top is at -0.02 and the arena's at 0, so the asphalt covers it in the middle
        // without the two surfaces flickering.
        var verge = Primitives.Create(PrimitiveType.Cube, "Verge", Grass, null, new Vector3(0f, -0.52f, 0f), Vector3.zero, new Vector3(400f, 1f, 400f));
        verge.tag = "Grass";
        verge.AddComponent<BoxCollider>();
        // The walls are 2 * 60 + 16 = 136 long and so reach 68 either way, past the outer face of
        // their neighbours at 64.4. That overlap closes the corners.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 0.75f, Half + 4f), new Vector3(Half * 2f + 16f, 1.5f, 0.8f)), (new Vector3(0f, 0.75f, -Half - 4f), new Vector3(Half * 2f + 16f, 1.5f, 0.8f)),
            (new Vector3(Half + 4f, 0.75f, 0f), new Vector3(0.8f, 1.5f, Half * 2f + 16f)), (new Vector3(-Half - 4f, 0.75f, 0f), new Vector3(0.8f, 1.5f, Half * 2f + 16f)),
        })
        {
            var wall = Primitives.Create(PrimitiveType.Cube, "Wall", Wall, null, at, Vector3.zero, size);
            wall.tag = "Wall";
            wall.AddComponent<BoxCollider>();
        }
        foreach (var at in new[] { new Vector3(-25f, 1f, 0f), new Vector3(25f, 1f, 0f), new Vector3(0f, 1f, 30f) })
        {
            var pillar = Primitives.Create(PrimitiveType.Cylinder, "Pillar", Pillar, null, at, Vector3.zero, new Vector3(2f, 1f, 2f));
            pillar.tag = "Wall";
            // The collider's size is in the pillar's own space, before its scale of (2, 1, 2), so
            // it becomes 2 by 2 by 2 in the world. It encloses the cylinder from the ground up,
            // with square corners outside the round shape.
            pillar.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        }

        // A low evening sun ahead of the start, so the run begins driving into it (and the sun shafts show).
        YardDriving.Place(new Vector3(0f, 0.6f, -40f), 195f, 11f);
        _ = new GameObject("Handling", typeof(driftayar));

        var drift = new GameObject("DriftManager").AddComponent<DriftManager>();
        drift.totalMoneyKey = GameKeys.Money;
        drift.driftFactor = 1f;
        drift.roadDetection = true;
        Hud(drift);
    }

    private static void Hud(DriftManager drift)
    {
        var canvas = UiKit.Canvas("DriftHud", 20);
        drift.driftScoreMenu = UiKit.Box(canvas, "DriftScore", GamePalette.Chip, UiPlace.Centred(UiAnchor.Top, 0f, -200f, 260f, 110f), 20f).gameObject;
        UiKit.Localize(UiKit.Label(drift.driftScoreMenu, "Caption", UiStyles.Caption.Aligned(TextAnchor.MiddleCenter), UiPlace.At(UiAnchor.Top, 0f, -6f, 240f, 26f)), "drift.score");
        drift.driftScoreText = UiKit.Label(drift.driftScoreMenu, "Points", UiStyles.Display.Sized(46).Coloured(GamePalette.Amber), UiPlace.At(UiAnchor.Centre, -30f, -8f, 150f, 56f), "0");
        drift.driftFactorText = UiKit.Label(drift.driftScoreMenu, "Factor", UiStyles.Heading.Sized(28).Coloured(GamePalette.Teal), UiPlace.At(UiAnchor.Centre, 80f, -8f, 70f, 50f), "1x");
        // Hidden only after its labels exist; the manager keeps the reference with which to show
        // it.
        drift.driftScoreMenu.SetActive(false);

        var total = UiKit.Box(canvas, "DriftTotal", GamePalette.Chip, UiPlace.At(UiAnchor.Top, 0f, -18f, 260f, 52f), 26f).gameObject;
        UiKit.Localize(UiKit.Label(total, "Caption", UiStyles.Caption, UiPlace.At(UiAnchor.Left, 18f, 0f, 120f, 40f)), "drift.total");
        drift.totalDriftScoreText = UiKit.Label(total, "Total", UiStyles.Heading.Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.Right, -18f, 0f, 120f, 40f));
        // Both fields refer to the same label, so a write through either one shows in the same
        // place.
        drift.para = drift.totalDriftScoreText;

        // The result screen: the stored total, three stars and three labels revealed in turn.
        var (panel, card) = UiKit.Modal(canvas, "DriftResult", new Vector2(560f, 380f), GamePalette.Amber);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, 500f, 43f)), "drift.title");
        var result = panel.AddComponent<driftsistem>();
        result.totalMoneyText = UiKit.Label(card, "TotalScores", UiStyles.Display.Sized(48).Coloured(GamePalette.Amber), UiPlace.At(UiAnchor.Top, 0f, -90f, 500f, 60f));
        result.totaldrift = UiKit.Label(card, "Fraction", UiStyles.Muted, UiPlace.At(UiAnchor.Top, 0f, -150f, 500f, 30f));
        // Stars and captions alternate: star i is at i * 2 and its caption at i * 2 + 1, so the
        // middle pair fills slots 2 and 3. The assignment to the result's fields below relies on
        // this order.
        var reveal = new GameObject[6];
        for (int i = 0; i < 3; i++)
        {
            // Subtracting 1 centres the three columns, giving x of -100, 0 and 100.
            reveal[i * 2] = UiKit.Label(card, "Star" + i, UiStyles.Display.Sized(56).Coloured(GamePalette.Gold), UiPlace.Centred(UiAnchor.Top, (i - 1) * 100f, -215f, 80f, 70f), "★").gameObject;
            reveal[i * 2 + 1] = UiKit.Localize(UiKit.Label(card, "Label" + i, UiStyles.Caption.Sized(15).Aligned(TextAnchor.MiddleCenter), UiPlace.Centred(UiAnchor.Top, (i - 1) * 100f, -262f, 100f, 24f)),
                i switch { 0 => "drift.score", 1 => "drift.combo", _ => "drift.best" }).gameObject;
        }
        foreach (var r in reveal) r.SetActive(false);
        (result.bir, result.birbir, result.iki, result.ikiiki, result.uc, result.ucuc) = (reveal[0], reveal[1], reveal[2], reveal[3], reveal[4], reveal[5]);
        var ses = panel.AddComponent<AudioSource>();
        ses.playOnAwake = false;
        ses.clip = GameSounds.Purchase;
        result.ses = ses;
        var again = UiKit.Localize(UiKit.Button(card, "DriveOnButton", UiStyles.Go.Sized(20), UiPlace.At(UiAnchor.Bottom, 0f, 28f, 220f, 52f)), "common.close");
        // The result's own handler is added before the one that hides the panel, so it runs while
        // the panel is still active.
        again.onClick.AddListener(result.ret);
        again.onClick.AddListener(() => panel.SetActive(false));
        // Hidden last, once the contents are complete; the button made below shows it again.
        panel.SetActive(false);

        UiKit.Localize(UiKit.Button(canvas, "DriftResultButton", UiStyles.Action.Sized(20), UiPlace.At(UiAnchor.TopLeft, 24f, -96f, 200f, 52f)), "drift.total")
            .onClick.AddListener(() => panel.SetActive(true));
    }
}
