/*
 * Assembles the wallet scene in one pass: flat camera, rewarded-advert manager, canvas, header
 * band, a card and the wallet block. WalletBlock is placed before the buttons because their click
 * handlers are methods of that one instance. The scene keeps no state of its own; after Build,
 * control passes from a button straight to the block. ActionButton turns a row number into a
 * position.
 */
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

        var canvas = UiKit.Canvas("Canvas");
        UiKit.Box(canvas, "HeaderBand", new Color(0.10f, 0.13f, 0.20f), UiPlace.At(UiAnchor.Top, 0f, 0f, 4000f, 77f));
        UiKit.Localize(UiKit.Label(canvas, "Title", UiStyles.Title.Sized(35).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 32f, -16f, 467f, 45f)), "wallet.demo.title");

        var card = UiKit.Box(canvas, "Actions", GamePalette.PanelSolid, UiPlace.At(UiAnchor.Centre, 0f, -33f, 600f, 460f), 19f).gameObject;
        UiKit.Localize(UiKit.Label(card, "Hint", UiStyles.Muted, UiPlace.At(UiAnchor.Top, 0f, -24f, 533f, 33f)), "wallet.demo.hint");

        var wallet = WalletBlock.Place(canvas);
        ActionButton(card, "WatchAdForMoney", "wallet.watchAdMoney", UiStyles.Go, 0).onClick.AddListener(wallet.WatchAdForMoney);
        // The with expression restyles a copy, so the shared UiStyles.Gold stays as it is for its
        // other users.
        ActionButton(card, "WatchAdForGold", "wallet.watchAdGold", UiStyles.Gold with { Fill = GamePalette.GoldDeep, Ink = GamePalette.Text }, 1).onClick.AddListener(wallet.WatchAdForGold);
        ActionButton(card, "WatchAdForTicket", "wallet.watchAdTicket", UiStyles.Go with { Fill = new Color(0.80f, 0.46f, 0.10f) }, 2).onClick.AddListener(wallet.WatchAdForTicket);
        ActionButton(card, "ConvertMoneyToGold", "wallet.convertToGold", UiStyles.Info, 3).onClick.AddListener(wallet.ConvertMoneyToGold);
        // A lambda is needed here because SpendTicket takes an amount; one click spends one
        // ticket.
        ActionButton(card, "SpendTicket", "wallet.spendTicket", UiStyles.Info with { Fill = new Color(0.42f, 0.34f, 0.72f) }, 4).onClick.AddListener(() => wallet.SpendTicket(1));
    }

    /// <summary>
    /// Rows step down by 64 + 7 = 71 from -73, so row 0 sits at -73 and row 4 at -357. A row 5
    /// would start at -428, only 32 units from the foot of the 460-high card.
    /// </summary>
    private static Button ActionButton(GameObject card, string name, string key, ButtonStyle style, int row)
        => UiKit.Localize(UiKit.Button(card, name, style.Sized(23), UiPlace.At(UiAnchor.Top, 0f, -73f - row * (ButtonHeight + RowGap), 480f, ButtonHeight)), key);

    private const float ButtonHeight = 64f;
    private const float RowGap = 7f;
}
