/*
 * Builds the level scene's canvas and returns an object holding the parts that change during play.
 * Build makes the chips itself, then calls Result and Failure for the two modals, whose buttons
 * call a Success component on their own panel. Stars, Row and Button lay out the repeated pieces
 * of those cards. After building, this class changes nothing: texts, stars and visibility are left
 * to the code that holds the references.
 */
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.UI;
using Otoyol.Game.Levels;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The level scene's interface, shared by all its levels: the countdown, collision and clock chips, the result panel
/// with its stars, coins and times, and the failure panel, both with the level flow's buttons.
/// </summary>
public sealed class LevelPanels
{
    public const string CanvasName = "LevelHud";

    /// <summary>
    /// Build fills each of these fields; null! only quiets the compiler, so an instance made
    /// directly with new holds nulls.
    /// </summary>
    public GameObject Canvas = null!;
    public GameObject FinishMenu = null!;
    public GameObject FailedMenu = null!;
    public GameObject TimerCountMen = null!;
    public GameObject TimeDownMenu = null!;
    public Text CountDownText = null!;
    public Text CollistionCountText = null!;
    public Text FinishScoreText = null!;
    public Text BestTime = null!;
    public Text CurrentTime = null!;
    public Text Clock = null!;
    /// <summary>
    /// Each is a complete row of three stars with one, two or three lit, not a single star. The
    /// rows occupy the same place, so only one should be active at a time.
    /// </summary>
    public GameObject Star1 = null!, Star2 = null!, Star3 = null!;

    public static LevelPanels Build()
    {
        var p = new LevelPanels { Canvas = UiKit.Canvas(CanvasName, 20) };
        var root = p.Canvas;

        // The chip stays in a local variable, so only its count can be reached through
        // LevelPanels.
        var hits = UiKit.Box(root, "CollisionChip", GamePalette.Chip, UiPlace.At(UiAnchor.Top, -120f, -18f, 220f, 52f), 26f).gameObject;
        UiKit.Localize(UiKit.Label(hits, "Caption", UiStyles.Caption, UiPlace.At(UiAnchor.Left, 20f, 0f, 130f, 40f)), "levels.collisions");
        p.CollistionCountText = UiKit.Label(hits, "Count", UiStyles.Heading.Sized(26).Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.Right, -20f, 0f, 60f, 40f), "0");

        p.TimeDownMenu = UiKit.Box(root, "TimeChip", GamePalette.Chip, UiPlace.At(UiAnchor.Top, 120f, -18f, 200f, 52f), 26f).gameObject;
        UiKit.Localize(UiKit.Label(p.TimeDownMenu, "Caption", UiStyles.Caption, UiPlace.At(UiAnchor.Left, 20f, 0f, 90f, 40f)), "levels.time");
        p.Clock = UiKit.Label(p.TimeDownMenu, "Clock", UiStyles.Heading.Sized(26).Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.Right, -20f, 0f, 90f, 40f), "00:59");
        p.TimeDownMenu.SetActive(false);

        // A radius of 65 is half the side of 130, which makes a circle. It begins 75 units below
        // the top, just clear of the chips above, which end at 70.
        p.TimerCountMen = UiKit.Box(root, "CountdownChip", GamePalette.Chip, UiPlace.Centred(UiAnchor.Top, 0f, -140f, 130f, 130f), 65f).gameObject;
        p.CountDownText = UiKit.FillLabel(p.TimerCountMen, "CountDown", UiStyles.Display.Coloured(GamePalette.Teal), "3");
        p.TimerCountMen.SetActive(false);

        p.FinishMenu = Result(p, root);
        p.FailedMenu = Failure(root);
        return p;
    }

    /// <summary>
    /// Takes p so that it can fill the star and text fields while it builds the card; the panel
    /// itself is returned hidden.
    /// </summary>
    private static GameObject Result(LevelPanels p, GameObject root)
    {
        var size = new Vector2(620f, 420f);
        var (panel, card) = UiKit.Modal(root, "FinishMenu", size, GamePalette.Teal);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, size.x - 53f, 43f)), "levels.success");
        p.Star1 = Stars(card, "Star1", 1);
        p.Star2 = Stars(card, "Star2", 2);
        p.Star3 = Stars(card, "Star3", 3);
        // The out arguments write straight into p, which works because these are fields; C# does
        // not accept a property there. Rows step down by 36 units and the last ends at 282 of 420,
        // while the upper buttons begin at 286, so another row needs a taller card.
        Row(card, "Coins", "levels.coins", -178f, out p.FinishScoreText);
        Row(card, "Time", "levels.time", -214f, out p.CurrentTime);
        Row(card, "BestTime", "levels.bestTime", -250f, out p.BestTime);

        var success = panel.AddComponent<Success>();
        Button(card, "ContinueButton", "levels.continue", UiStyles.Go, 150f, 84f, success.Continue);
        Button(card, "RetryButton", "levels.retry", UiStyles.Info, -150f, 84f, success.Retry);
        // Three buttons 180 wide at -200, 0 and 200 leave gaps of 20 and fill 580 of the card's
        // 620 units.
        Button(card, "BackTenButton", "levels.backTen", UiStyles.Quiet, -200f, 24f, success.Continueson);
        Button(card, "HelperButton", "levels.helper", UiStyles.Quiet, 0f, 24f, success.ActiveHelper);
        Button(card, "GarageButton", "levels.garage", UiStyles.Action, 200f, 24f, success.Exit);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Needs no LevelPanels argument, as nothing on this card is changed later. It has its own
    /// Success component, separate from the one on the result panel.
    /// </summary>
    private static GameObject Failure(GameObject root)
    {
        var size = new Vector2(520f, 260f);
        var (panel, card) = UiKit.Modal(root, "FailedMenu", size, GamePalette.Red);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -35f, size.x - 53f, 43f)), "levels.failed");
        var success = panel.AddComponent<Success>();
        Button(card, "RetryButton", "levels.retry", UiStyles.Go, -125f, 32f, success.Retry);
        Button(card, "GarageButton", "levels.garage", UiStyles.Action, 125f, 32f, success.Exit);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A row of three stars, <paramref name="lit"/> of them gold.</summary>
    private static GameObject Stars(GameObject card, string name, int lit)
    {
        var row = UiKit.Rect(card, name, UiPlace.Centred(UiAnchor.Top, 0f, -115f, 300f, 80f));
        // The middle star is larger and raised by 8 units. With lit = 2, stars 0 and 1 are gold
        // and star 2 takes the track colour.
        for (int i = 0; i < 3; i++)
            UiKit.Label(row, "Star" + i, UiStyles.Display.Sized(i == 1 ? 76 : 60).Coloured(i < lit ? GamePalette.Gold : GamePalette.Track),
                UiPlace.Centred(UiAnchor.Centre, (i - 1) * 90f, i == 1 ? 8f : 0f, 90f, 90f), "★");
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The caption spans -190 to 10 and the value 30 to 190, so the pair is centred on the card
    /// without overlapping.
    /// </summary>
    private static void Row(GameObject card, string name, string key, float y, out Text value)
    {
        UiKit.Localize(UiKit.Label(card, name + "Caption", UiStyles.Muted.Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.Top, -90f, y, 200f, 32f)), key);
        value = UiKit.Label(card, name, UiStyles.Heading.Aligned(TextAnchor.MiddleRight), UiPlace.At(UiAnchor.Top, 110f, y, 160f, 32f));
    }

    private static void Button(GameObject card, string name, string key, ButtonStyle style, float x, float y, System.Action click)
    {
        var place = UiPlace.At(UiAnchor.Bottom, x, y, 180f, 50f);
        // The lambda fits whatever delegate type AddListener expects; a System.Action variable
        // would not convert to a different one by itself.
        UiKit.Localize(UiKit.Button(card, name, style.Sized(19), place), key).onClick.AddListener(() => click());
    }
}
