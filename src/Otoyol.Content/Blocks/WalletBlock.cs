using System;
using Otoyol.Content.Audio;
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
    private static readonly Vector2 ChipSize = new(270f, 66f);

    public static T_Money Place(GameObject canvas)
    {
        var root = UiKit.Fill(canvas, "Wallet");
        root.AddComponent<AudioSource>().playOnAwake = false;
        var wallet = root.AddComponent<T_Money>();
        wallet.totalMoneyKey = GameKeys.Money;

        var bar = UiKit.Rect(root, "Balances", UiKit.TopRight, new Vector2(-28f, -24f), new Vector2(3 * ChipSize.x + 2 * 14f, ChipSize.y));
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
    /// buttons of the top right corner.
    /// </summary>
    public static T_Money PlaceOnRoad()
    {
        var canvas = UiKit.WideCanvas("WalletHud", 15);
        var wallet = Place(canvas);
        var bar = canvas.transform.Find("Wallet/Balances")!.gameObject.GetComponent<RectTransform>()!;
        bar.anchoredPosition += new Vector2(0f, -112f);
        return wallet;
    }

    // ---- balance bar ----

    private static Text Chip(GameObject bar, string name, int index, Action<GameObject, Vector2, float> icon)
    {
        float x = index * (ChipSize.x + 14f);
        var chip = UiKit.Box(bar, name + "Chip", UiKit.Chip, new Vector2(0f, 0.5f), new Vector2(x, 0f), ChipSize, ChipSize.y / 2f, new Vector2(0f, 0.5f));
        icon(chip.gameObject, new Vector2(ChipSize.y / 2f, 0f), 46f);
        return UiKit.Label(chip.gameObject, name + "Text", "0", 32, UiKit.Ink, new Vector2(1f, 0.5f), new Vector2(-24f, 0f),
            new Vector2(ChipSize.x - ChipSize.y - 24f, ChipSize.y), TextAnchor.MiddleRight, bold: true, pivot: new Vector2(1f, 0.5f));
    }

    /// <summary>A green coin with the lira sign.</summary>
    private static void MoneyIcon(GameObject parent, Vector2 centre, float size)
    {
        var anchor = new Vector2(0f, 0.5f);
        UiKit.Disc(parent, "MoneyIcon", UiKit.MoneyGreen, anchor, centre, size);
        var face = UiKit.Disc(parent, "MoneyIconFace", new Color(0.24f, 0.76f, 0.42f), anchor, centre, size * 0.78f);
        UiKit.FillLabel(face.gameObject, "Sign", "₺", (int)(size * 0.62f), UiKit.Ink, bold: true);
    }

    /// <summary>A gold coin: rim, face and a glint.</summary>
    private static void GoldIcon(GameObject parent, Vector2 centre, float size)
    {
        var anchor = new Vector2(0f, 0.5f);
        UiKit.Disc(parent, "GoldIcon", UiKit.GoldDeep, anchor, centre, size);
        UiKit.Disc(parent, "GoldIconFace", UiKit.Gold, anchor, centre, size * 0.76f);
        UiKit.Disc(parent, "GoldIconRing", new Color(0.93f, 0.66f, 0.12f), anchor, centre, size * 0.5f);
        UiKit.Disc(parent, "GoldIconGlint", new Color(1f, 0.95f, 0.7f), anchor, centre + new Vector2(-size * 0.16f, size * 0.16f), size * 0.16f);
    }

    /// <summary>A ticket: an orange stub with two punched notches and a perforation.</summary>
    private static void TicketIcon(GameObject parent, Vector2 centre, float size)
    {
        var anchor = new Vector2(0f, 0.5f);
        var stub = new Vector2(size * 1.05f, size * 0.68f);
        UiKit.Box(parent, "TicketIcon", UiKit.Caution, anchor, centre, stub, 6f, UiKit.Centre);
        UiKit.Disc(parent, "TicketNotchL", UiKit.Chip, anchor, centre - new Vector2(stub.x / 2f, 0f), size * 0.26f);
        UiKit.Disc(parent, "TicketNotchR", UiKit.Chip, anchor, centre + new Vector2(stub.x / 2f, 0f), size * 0.26f);
        for (int i = -1; i <= 1; i++)
            UiKit.Box(parent, "TicketHole" + (i + 1), new Color(0.78f, 0.44f, 0.06f), anchor, centre + new Vector2(size * 0.18f, i * size * 0.17f), new Vector2(3f, size * 0.1f), 0f, UiKit.Centre);
    }

    // ---- panels ----

    private static GameObject ShortPanel(GameObject root, string name, string titleKey, string messageKey, Action<GameObject, Vector2, float> icon)
    {
        var size = new Vector2(760f, 400f);
        var (panel, card) = UiKit.Modal(root, name, size, UiKit.Danger);
        icon(card, new Vector2(90f, 100f), 72f);
        var title = UiKit.Label(card, "Title", "", 44, UiKit.Ink, UiKit.TopLeft, new Vector2(170f, -56f), new Vector2(size.x - 210f, 60f),
            TextAnchor.MiddleLeft, bold: true, pivot: UiKit.TopLeft);
        var message = UiKit.Label(card, "Message", "", 30, UiKit.InkDim, UiKit.TopLeft, new Vector2(56f, -140f), new Vector2(size.x - 112f, 130f),
            TextAnchor.UpperLeft, pivot: UiKit.TopLeft);
        UiKit.Localize(title, titleKey);
        UiKit.Localize(message, messageKey);
        var close = UiKit.Localize(UiKit.Button(card, "CloseButton", "", UiKit.Accent, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 80f),
            pivot: UiKit.Bottom, captionColor: UiKit.AccentInk), "common.close");
        close.onClick.AddListener(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    private static void RewardPanel(GameObject root, T_Money wallet)
    {
        var size = new Vector2(820f, 480f);
        var (panel, card) = UiKit.Modal(root, "TimedMoneyRewardPanel", size, UiKit.Gold);
        UiKit.Localize(UiKit.Label(card, "Title", "", 46, UiKit.Ink, UiKit.Top, new Vector2(0f, -50f), new Vector2(size.x - 80f, 64f),
            bold: true, pivot: UiKit.Top), "wallet.timedMoney");
        UiKit.Localize(UiKit.Label(card, "Message", "", 28, UiKit.InkDim, UiKit.Top, new Vector2(0f, -120f), new Vector2(size.x - 100f, 50f),
            pivot: UiKit.Top), "wallet.timedMoney.message");
        var amountBox = UiKit.Box(card, "AmountBox", UiKit.Chip, UiKit.Centre, new Vector2(0f, 10f), new Vector2(420f, 96f), 20f);
        MoneyIcon(amountBox.gameObject, new Vector2(52f, 0f), 62f);
        wallet.timedMoneyRewardText = UiKit.Label(amountBox.gameObject, "Amount", "0 $", 56, UiKit.Gold, new Vector2(1f, 0.5f), new Vector2(-28f, 0f),
            new Vector2(300f, 96f), TextAnchor.MiddleRight, bold: true, pivot: new Vector2(1f, 0.5f));
        wallet.timedMoneyClaimButton = UiKit.Localize(UiKit.Button(card, "ClaimButton", "", UiKit.Positive, UiKit.Bottom,
            new Vector2(-190f, 44f), new Vector2(340f, 92f), 34, UiKit.Bottom), "wallet.claim");
        wallet.timedMoneyDoubleClaimButton = UiKit.Localize(UiKit.Button(card, "DoubleClaimButton", "", UiKit.Accent, UiKit.Bottom,
            new Vector2(190f, 44f), new Vector2(340f, 92f), 34, UiKit.Bottom, UiKit.AccentInk), "wallet.claimDouble");
        panel.SetActive(false);
        wallet.timedMoneyRewardPanel = panel;
    }
}
