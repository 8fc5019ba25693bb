using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Scenes;

/// <summary>The wallet on its own: the balance bar and buttons that earn, spend and convert, adverts included.</summary>
public static class CuzdanScene
{
    public const string Name = "cuzdan";

    public static void Build(Scene scene)
    {
        FlatCamera.Create(new Color(0.07f, 0.09f, 0.14f));

        // Serves alone when the scene is started directly; beside the start-up chain's manager it removes itself.
        new GameObject("RewardedAdManager", typeof(RewardedAdManager));

        var canvas = UiKit.WideCanvas("Canvas");
        UiKit.Box(canvas, "HeaderBand", new Color(0.10f, 0.13f, 0.20f), UiKit.Top, Vector2.zero, new Vector2(1920f, 116f), 0f, UiKit.Top);
        UiKit.Localize(UiKit.Label(canvas, "Title", "", 52, UiKit.Ink, UiKit.TopLeft, new Vector2(48f, -24f), new Vector2(700f, 68f),
            TextAnchor.MiddleLeft, bold: true, pivot: UiKit.TopLeft), "wallet.demo.title");

        var card = UiKit.Box(canvas, "Actions", UiKit.Card, UiKit.Centre, new Vector2(0f, -50f), new Vector2(900f, 690f), 28f).gameObject;
        UiKit.Localize(UiKit.Label(card, "Hint", "", 30, UiKit.InkDim, UiKit.Top, new Vector2(0f, -36f), new Vector2(800f, 50f), pivot: UiKit.Top), "wallet.demo.hint");

        var wallet = WalletBlock.Place(canvas);
        var size = new Vector2(720f, 96f);
        ActionButton(card, "WatchAdForMoney", "wallet.watchAdMoney", UiKit.Positive, 0, size).onClick.AddListener(wallet.WatchAdForMoney);
        ActionButton(card, "WatchAdForGold", "wallet.watchAdGold", UiKit.GoldDeep, 1, size).onClick.AddListener(wallet.WatchAdForGold);
        ActionButton(card, "WatchAdForTicket", "wallet.watchAdTicket", new Color(0.80f, 0.46f, 0.10f), 2, size).onClick.AddListener(wallet.WatchAdForTicket);
        ActionButton(card, "ConvertMoneyToGold", "wallet.convertToGold", UiKit.Blue, 3, size).onClick.AddListener(wallet.ConvertMoneyToGold);
        ActionButton(card, "SpendTicket", "wallet.spendTicket", new Color(0.42f, 0.34f, 0.72f), 4, size).onClick.AddListener(() => wallet.SpendTicket(1));
    }

    private static Button ActionButton(GameObject card, string name, string key, Color color, int row, Vector2 size)
        => UiKit.Localize(UiKit.Button(card, name, "", color, UiKit.Top, new Vector2(0f, -110f - row * (size.y + RowGap)), size, 34, UiKit.Top), key);

    private const float RowGap = 10f;
}
