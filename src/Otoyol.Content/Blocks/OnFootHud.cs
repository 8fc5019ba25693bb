using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Character;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The on-foot interface: the two floating sticks over the screen, run, sit, get in, the five dances, the gun and the
/// camera mode. Hidden until the player gets out.
/// </summary>
public static class OnFootHud
{
    private static readonly Color StickBase = new(0.9f, 0.92f, 1f, 0.16f);
    private static readonly Color StickHandle = new(0.95f, 0.96f, 1f, 0.55f);

    public static GameObject Build(CharacterKeys keys)
    {
        var canvas = UiKit.Canvas("OnFootCanvas", 9);
        var sticks = UiKit.Box(canvas, "Sticks", new Color(0f, 0f, 0f, 0f), UiPlace.At(UiAnchor.BottomLeft, 0f, 0f, 1920f, 1080f));
        sticks.rectTransform.StretchToParent(0f);
        var input = sticks.gameObject.AddComponent<MobileInput_TP>();
        input.moveBg = UiKit.Disc(sticks.gameObject, "MoveBg", StickBase, UiAnchor.BottomLeft, new Vector2(230f, 230f), 200f).rectTransform;
        input.moveHandle = UiKit.Disc(input.moveBg.gameObject, "MoveHandle", StickHandle, UiAnchor.Centre, Vector2.zero, 90f).rectTransform;
        input.lookBg = UiKit.Disc(sticks.gameObject, "LookBg", StickBase, UiAnchor.BottomRight, new Vector2(-230f, 230f), 200f).rectTransform;
        input.lookHandle = UiKit.Disc(input.lookBg.gameObject, "LookHandle", StickHandle, UiAnchor.Centre, Vector2.zero, 90f).rectTransform;

        var controls = canvas.AddComponent<OnFootControls>();
        controls.keys = keys;
        var run = UiKit.Box(canvas, "RunButton", DrivingHud.GasColour, UiPlace.At(UiAnchor.BottomRight, -420f, 40f, 150f, 110f), 15f);
        UiKit.Localize(UiKit.FillLabel(run.gameObject, "Text", UiStyles.Heading.Sized(24), "Koş", inset: 4f), "character.run");
        var hold = run.gameObject.AddComponent<HoldButton>();
        hold.onPress.AddListener(input.RunButtonDown);
        hold.onRelease.AddListener(input.RunButtonUp);

        var column = new (string Name, string Text, string Key, System.Action Act)[]
        {
            ("SitButton", "Otur", "character.sit", controls.ToggleSit),
            ("GunButton", "Silah", "character.gun", controls.ToggleGun),
            ("CameraModeButton", "Birinci Şahıs", "character.firstPerson", controls.ToggleCameraMode),
        };
        for (int i = 0; i < column.Length; i++)
        {
            var b = UiKit.Localize(UiKit.Button(canvas, column[i].Name, UiStyles.Card, UiPlace.At(UiAnchor.TopRight, -24f, -146f - i * 56f, 230f, 48f), column[i].Text), column[i].Key);
            b.onClick.AddListener(column[i].Act);
            var label = b.GetComponentInChildren<LocalizedLabel>();
            if (i == 0) controls.sitLabel = label;
            if (i == 2) controls.cameraLabel = label;
        }
        // The column hangs under the wallet and ends above the look stick's ring on every screen shape.
        var enter = UiKit.Localize(UiKit.Button(canvas, "EnterButton", UiStyles.Action, UiPlace.At(UiAnchor.TopRight, -24f, -314f, 230f, 52f), "Araca Bin"), "character.enter");
        enter.onClick.AddListener(controls.Enter);
        controls.enterButton = enter.gameObject;

        // The fire control: press and hold fires (with the gun out) and plays the shooting clips; dragging over it aims.
        var fire = UiKit.Disc(canvas, "FireButton", new Color(0.85f, 0.2f, 0.18f, 0.85f), UiAnchor.BottomRight, new Vector2(-495f, 250f), 110f);
        UiKit.Localize(UiKit.FillLabel(fire.gameObject, "Text", UiStyles.Heading.Sized(22), "Ateş", inset: 4f), "character.fire");
        var trigger = fire.gameObject.AddComponent<HoldButton>();
        trigger.onPress.AddListener(() => AutoWeaponFire.OfLocalCharacter()?.StartFiring());
        trigger.onRelease.AddListener(() => AutoWeaponFire.OfLocalCharacter()?.StopFiring());
        fire.gameObject.AddComponent<ShootButtonDrag>();
        // Held, it also spins the gun's barrels, on every client of a room.
        fire.gameObject.AddComponent<GunSpinButton>();
        var aim = UiKit.Rect(canvas, "AimMark", UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 28f, 28f));
        UiKit.Box(aim, "Across", new Color(1f, 1f, 1f, 0.85f), UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 28f, 3f));
        UiKit.Box(aim, "Down", new Color(1f, 1f, 1f, 0.85f), UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 3f, 28f));
        var hitMark = UiKit.Rect(canvas, "HitMarker", UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 44f, 44f));
        foreach (float angle in new[] { 45f, -45f })
            UiKit.Box(hitMark, "Stroke", new Color(1f, 0.25f, 0.2f, 0.95f), UiPlace.Centred(UiAnchor.Centre, 0f, 0f, 44f, 4f)).rectTransform.localEulerAngles = new Vector3(0f, 0f, angle);
        hitMark.SetActive(false);
        canvas.AddComponent<ZELKHitMarker>().hitMarker = hitMark;

        // The dances in a row along the top, between the minimap and the wallet.
        for (int i = 1; i <= 5; i++)
        {
            int number = i;
            var place = UiPlace.At(UiAnchor.TopLeft, 206f + (i - 1) * 96f, -96f, 88f, 48f);
            var b = UiKit.Localize(UiKit.Button(canvas, "Dance" + i + "Button", UiStyles.Quiet.Sized(18), place, "Dans " + i), "character.dance" + i);
            b.onClick.AddListener(() => controls.Dance(number));
        }
        Goods(canvas);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// Pick up or put down (one place, never shown together), sell and sell at double after an advert above it, in a
    /// column between the move stick and the fire button; the sale message at the top.
    /// </summary>
    private static void Goods(GameObject canvas)
    {
        var binder = canvas.AddComponent<CarryButtonsBinder>();
        Button Make(string name, string text, string key, ButtonStyle style, float x, float y)
        {
            var b = UiKit.Localize(UiKit.Button(canvas, name, style, UiPlace.At(UiAnchor.BottomRight, x, y, 220f, 64f), text), key);
            b.gameObject.SetActive(false);
            return b;
        }
        binder.pickupButton = Make("PickupButton", "Al", "goods.pickup", UiStyles.Go, -660f, 40f);
        binder.dropButton = Make("DropButton", "Bırak", "goods.drop", UiStyles.Info, -660f, 40f);
        binder.sellButton = Make("SellButton", "Sat", "goods.sell", UiStyles.Action, -660f, 120f);
        binder.doubleSellButton = Make("DoubleSellButton", "2x Sat (Reklam)", "goods.doubleSell", UiStyles.Gold, -660f, 200f);

        var panel = UiKit.Box(canvas, "SaleInfoPanel", GamePalette.Panel, UiPlace.At(UiAnchor.Top, 0f, -150f, 520f, 210f), 16f);
        binder.saleInfoCanvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        binder.saleInfoText = UiKit.FillLabel(panel.gameObject, "SaleInfoText", UiStyles.Heading.Sized(22), "", inset: 14f);
        panel.gameObject.SetActive(false);
    }
}
