using System;
using Otoyol.Content.Audio;
using Otoyol.Content.Looks;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Blocks;

/// <summary>
/// The wallet's interface for any scene's canvas: the balance bar (money, gold, tickets) at the top right, the three
/// "not enough" panels with their close buttons, the earned-money panel with its two claim buttons, and the purchase
/// and error sounds. Returns the wallet so the scene can set its scene lists.
/// </summary>
public static class WalletBlock
{
    private static readonly Vector2 ChipSize = new(180f, 44f);
    private const float ChipGap = 9f;

    public static T_Money Place(GameObject canvas)
    {
        var root = UiKit.Fill(canvas, "Wallet");
        root.AddComponent<AudioSource>().playOnAwake = false;
        var wallet = root.AddComponent<T_Money>();
        wallet.totalMoneyKey = GameKeys.Money;

        var bar = UiKit.Rect(root, "Balances", UiPlace.At(UiAnchor.TopRight, -19f, -16f, 3 * ChipSize.x + 2 * ChipGap, ChipSize.y));
        wallet.totalMoneyText = Chip(bar, "Money", 0, MoneyIcon);
        wallet.totalGoldText = Chip(bar, "Gold", 1, GoldIcon);
        wallet.totalTicketText = Chip(bar, "Tickets", 2, TicketIcon);

        wallet.noMoneyPanel = ShortPanel(root, "NoMoneyPanel", "wallet.noMoney.title", "wallet.noMoney.message", MoneyIcon);
        wallet.noGoldPanel = ShortPanel(root, "NoGoldPanel", "wallet.noGold.title", "wallet.noGold.message", GoldIcon);
        wallet.noTicketPanel = ShortPanel(root, "NoTicketPanel", "wallet.noTickets.title", "wallet.noTickets.message", TicketIcon);
        RewardPanel(root, wallet);

        wallet.buyClip = GameSounds.Purchase;
        wallet.errorClip = GameSounds.Error;
        return wallet;
    }

    /// <summary>
    /// The wallet of a driving scene, on a canvas of its own above the driving controls, its balance bar under the
    /// buttons of the top right corner. A named scene is an earning scene: time spent driving there earns money,
    /// claimed in the garage.
    /// </summary>
    public static T_Money PlaceOnRoad(string? sceneName = null)
    {
        var canvas = UiKit.Canvas("WalletHud", 15);
        var wallet = Place(canvas);
        // The level and drift scenes pay their own way, not by the time spent in them.
        if (sceneName is not null) wallet.paraKazanilanSahneler.Add(sceneName);
        var bar = canvas.transform.Find("Wallet/Balances")!.gameObject.GetComponent<RectTransform>()!;
        bar.anchoredPosition += new Vector2(0f, -75f);
        return wallet;
    }

    // ---- balance bar ----

    private static Text Chip(GameObject bar, string name, int index, Action<GameObject, Vector2, float> icon)
    {
        float x = index * (ChipSize.x + ChipGap);
        var chip = UiKit.Box(bar, name + "Chip", GamePalette.Chip, UiPlace.At(UiAnchor.Left, x, 0f, ChipSize.x, ChipSize.y), ChipSize.y / 2f);
        icon(chip.gameObject, new Vector2(ChipSize.y / 2f, 0f), 31f);
        return UiKit.Label(chip.gameObject, name + "Text", UiStyles.Heading.Sized(21).Aligned(TextAnchor.MiddleRight),
            UiPlace.At(UiAnchor.Right, -16f, 0f, ChipSize.x - ChipSize.y - 16f, ChipSize.y), "0");
    }

    /// <summary>A green coin with the lira sign.</summary>
    private static void MoneyIcon(GameObject parent, Vector2 centre, float size)
    {
        UiKit.Disc(parent, "MoneyIcon", GamePalette.MoneyGreen, UiAnchor.Left, centre, size);
        var face = UiKit.Disc(parent, "MoneyIconFace", new Color(0.24f, 0.76f, 0.42f), UiAnchor.Left, centre, size * 0.78f);
        UiKit.FillLabel(face.gameObject, "Sign", UiStyles.Heading.Sized((int)(size * 0.62f)), "₺");
    }

    /// <summary>A gold coin: rim, face and a glint.</summary>
    private static void GoldIcon(GameObject parent, Vector2 centre, float size)
    {
        UiKit.Disc(parent, "GoldIcon", GamePalette.GoldDeep, UiAnchor.Left, centre, size);
        UiKit.Disc(parent, "GoldIconFace", GamePalette.Gold, UiAnchor.Left, centre, size * 0.76f);
        UiKit.Disc(parent, "GoldIconRing", new Color(0.93f, 0.66f, 0.12f), UiAnchor.Left, centre, size * 0.5f);
        UiKit.Disc(parent, "GoldIconGlint", new Color(1f, 0.95f, 0.7f), UiAnchor.Left, centre + new Vector2(-size * 0.16f, size * 0.16f), size * 0.16f);
    }

    /// <summary>A ticket: an orange stub with two punched notches and a perforation.</summary>
    private static void TicketIcon(GameObject parent, Vector2 centre, float size)
    {
        var stub = new Vector2(size * 1.05f, size * 0.68f);
        UiKit.Box(parent, "TicketIcon", GamePalette.Caution, UiPlace.Centred(UiAnchor.Left, centre.x, centre.y, stub.x, stub.y), 4f);
        UiKit.Disc(parent, "TicketNotchL", GamePalette.Chip, UiAnchor.Left, centre - new Vector2(stub.x / 2f, 0f), size * 0.26f);
        UiKit.Disc(parent, "TicketNotchR", GamePalette.Chip, UiAnchor.Left, centre + new Vector2(stub.x / 2f, 0f), size * 0.26f);
        for (int i = -1; i <= 1; i++)
            UiKit.Box(parent, "TicketHole" + (i + 1), new Color(0.78f, 0.44f, 0.06f),
                UiPlace.Centred(UiAnchor.Left, centre.x + size * 0.18f, centre.y + i * size * 0.17f, 2f, size * 0.1f));
    }

    // ---- panels ----

    private static GameObject ShortPanel(GameObject root, string name, string titleKey, string messageKey, Action<GameObject, Vector2, float> icon)
    {
        var size = new Vector2(507f, 267f);
        var (panel, card) = UiKit.Modal(root, name, size, GamePalette.Red);
        icon(card, new Vector2(60f, 67f), 48f);
        var title = UiKit.Label(card, "Title", UiStyles.Title.Sized(29).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 113f, -37f, size.x - 140f, 40f));
        var message = UiKit.Label(card, "Message", UiStyles.Muted.Aligned(TextAnchor.UpperLeft), UiPlace.At(UiAnchor.TopLeft, 37f, -93f, size.x - 75f, 87f));
        UiKit.Localize(title, titleKey);
        UiKit.Localize(message, messageKey);
        var close = UiKit.Localize(UiKit.Button(card, "CloseButton", UiStyles.Action, UiPlace.At(UiAnchor.Bottom, 0f, 27f, 200f, 53f)), "common.close");
        close.onClick.AddListener(() => panel.SetActive(false));
        close.gameObject.AddComponent<BackButton>();
        panel.SetActive(false);
        return panel;
    }

    private static void RewardPanel(GameObject root, T_Money wallet)
    {
        var size = new Vector2(547f, 320f);
        var (panel, card) = UiKit.Modal(root, "TimedMoneyRewardPanel", size, GamePalette.Gold);
        UiKit.Localize(UiKit.Label(card, "Title", UiStyles.Title, UiPlace.At(UiAnchor.Top, 0f, -33f, size.x - 53f, 43f)), "wallet.timedMoney");
        UiKit.Localize(UiKit.Label(card, "Message", UiStyles.Muted.Sized(19), UiPlace.At(UiAnchor.Top, 0f, -80f, size.x - 67f, 33f)), "wallet.timedMoney.message");
        var amountBox = UiKit.Box(card, "AmountBox", GamePalette.Chip, UiPlace.At(UiAnchor.Centre, 0f, 7f, 280f, 64f), 13f);
        MoneyIcon(amountBox.gameObject, new Vector2(35f, 0f), 41f);
        wallet.timedMoneyRewardText = UiKit.Label(amountBox.gameObject, "Amount", UiStyles.Title.Sized(37).Coloured(GamePalette.Gold).Aligned(TextAnchor.MiddleRight),
            UiPlace.At(UiAnchor.Right, -19f, 0f, 200f, 64f), "0 $");
        wallet.timedMoneyClaimButton = UiKit.Localize(UiKit.Button(card, "ClaimButton", UiStyles.Go.Sized(23),
            UiPlace.At(UiAnchor.Bottom, -127f, 29f, 227f, 61f)), "wallet.claim");
        wallet.timedMoneyDoubleClaimButton = UiKit.Localize(UiKit.Button(card, "DoubleClaimButton", UiStyles.Action.Sized(23),
            UiPlace.At(UiAnchor.Bottom, 127f, 29f, 227f, 61f)), "wallet.claimDouble");
        panel.SetActive(false);
        wallet.timedMoneyRewardPanel = panel;
    }
}
