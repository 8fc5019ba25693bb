/*
 * Checks at three screen sizes that the on-foot controls do not cover each other, the minimap or
 * the wallet, and that all stay on screen. The test builds the real interface, switches on every
 * control it collects, and takes their screen rectangles. Overlap then compares each pair,
 * treating the round controls as circles and the rest as boxes. Show only formats rectangles for
 * the failure message.
 */
using System.Linq;
using Otoyol.Content.Blocks;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Character;
using Otoyol.Game.Common;

namespace Otoyol.Game.Tests.Content.Blocks;

public class OnFootHudTests
{
    // The round controls are drawn as discs, so they are tested as circles.
    private static readonly string[] Discs = ["MoveBg", "LookBg", "FireButton"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void NoOnFootControlOverlapsAnotherOrTheMinimapOrTheWallet(int width, int height)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        Screen.Of(world).width = width;
        Screen.Of(world).height = height;
        var keys = new GameObject("Keys").AddComponent<CharacterKeys>();
        var hud = OnFootHud.Build(keys);
        hud.SetActive(true);
        MiniMapBlock.Build(new GameObject("Camera").AddComponent<Camera>());
        WalletBlock.PlaceOnRoad();

        // The search includes inactive objects, and First throws if a control has been renamed.
        GameObject Named(string name) => hud.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == name).gameObject;
        // Every control shown at once, as a player at a sell point with goods near, beside the vehicle, may see them.
        var controls = hud.GetComponentsInChildren<Button>(true).Select(b => b.gameObject)
            .Concat(hud.GetComponentsInChildren<HoldButton>(true).Select(b => b.gameObject))
            .Concat(Discs.Where(d => d != "FireButton").Select(Named))
            .Append(Named("SaleInfoPanel"))
            .Distinct().ToList();
        // Controls were collected whether active or not, so hidden ones are switched on before
        // they are measured.
        foreach (var c in controls) c.SetActive(true);
        // These are found by name in the scene, because they are not part of the on-foot
        // interface.
        var others = new[] { GameObject.Find(MiniMapBlock.FrameName)!, GameObject.Find("MoneyChip")!, GameObject.Find("GoldChip")!, GameObject.Find("TicketsChip")! };
        var all = controls.Concat(others).Select(g => (g.name, rect: g.GetComponent<RectTransform>()!.ScreenRect())).ToList();

        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                // The two names are sorted before the exception is checked, so it holds whichever
                // control comes first.
                var (a, b) = (all[i], all[j]);
                // Pick up and put down share one place and never show together.
                if (new[] { a.name, b.name }.Order().SequenceEqual(["DropButton", "PickupButton"])) continue;
                Assert.False(Overlap(a, b), $"{a.name} {Show(a.rect)} overlaps {b.name} {Show(b.rect)} at {width}x{height}");
            }
        // A control may touch the screen edge but not cross it.
        Assert.All(all, e => Assert.True(e.rect.xMin >= 0f && e.rect.yMin >= 0f && e.rect.xMax <= width && e.rect.yMax <= height, e.name + " is off screen"));
    }

    private static string Show(Rect r) => $"({r.xMin:0},{r.yMin:0})-({r.xMax:0},{r.yMax:0})";

    private static bool Overlap((string name, Rect rect) a, (string name, Rect rect) b)
    {
        bool roundA = Discs.Contains(a.name), roundB = Discs.Contains(b.name);
        // A disc's width is its diameter, so half the sum of the widths is the sum of the radii.
        // Discs that just touch do not overlap.
        if (roundA && roundB)
            return Vector2.Distance(a.rect.center, b.rect.center) < (a.rect.width + b.rect.width) * 0.5f;
        if (roundA || roundB)
        {
            var (circle, box) = roundA ? (a.rect, b.rect) : (b.rect, a.rect);
            // Clamping the centre to the box gives the box's nearest point. For a circle of width
            // 10 at (0, 0) and a box from (4, 4) to (8, 8) that is (4, 4), about 5.66 away. This
            // is more than the radius of 5, so they are clear, though their rectangles would
            // overlap.
            var nearest = new Vector2(Mathf.Clamp(circle.center.x, box.xMin, box.xMax), Mathf.Clamp(circle.center.y, box.yMin, box.yMax));
            return Vector2.Distance(nearest, circle.center) < circle.width * 0.5f;
        }
        // Boxes overlap only if they do so on both axes; a shared edge does not count.
        return a.rect.xMin < b.rect.xMax && b.rect.xMin < a.rect.xMax && a.rect.yMin < b.rect.yMax && b.rect.yMin < a.rect.yMax;
    }
}
