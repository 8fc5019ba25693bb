/*
 * Builds the shop screen on one canvas: a header with a back button that loads the garage scene,
 * four headed columns of product buttons, and the wallet. Products come from IAPManager.Catalogue
 * by position, so the order of that list decides which column each one lands in. Each button and
 * its price label are handed to the ShopBinder on the same canvas.
 */
using System.Collections.Generic;
using Otoyol.Content.Blocks;
using Otoyol.Content.Looks;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Scenes;
using Otoyol.Engine.Services;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Wallet;

namespace Otoyol.Content.Scenes;

/// <summary>"Shop": the store's 29 products in four columns (money, gold, tickets, packs) with their prices, the wallet and a way back.</summary>
public static class ShopScene
{
    public const string Name = "Shop";

    public static void Build(Scene scene)
    {
        FlatCamera.Create(new Color(0.07f, 0.09f, 0.14f));
        var canvas = UiKit.Canvas("Shop Canvas");
        UiKit.Box(canvas, "HeaderBand", new Color(0.10f, 0.13f, 0.20f), UiPlace.At(UiAnchor.Top, 0f, 0f, 4000f, 77f));
        UiKit.Localize(UiKit.Label(canvas, "Title", UiStyles.Title.Sized(35).Aligned(TextAnchor.MiddleLeft), UiPlace.At(UiAnchor.TopLeft, 180f, -16f, 400f, 45f)), "store.title");
        var back = UiKit.Localize(UiKit.Button(canvas, "Back", UiStyles.Quiet, UiPlace.At(UiAnchor.TopLeft, 20f, -14f, 140f, 48f)), "common.back");
        back.gameObject.AddComponent<BackButton>();
        var menu = canvas.AddComponent<MainMenu>();
        back.onClick.AddListener(() => menu.LoadLevel(GarajScene.Name));

        var binder = canvas.AddComponent<ShopBinder>();
        string[] headings = { "store.money", "store.gold", "store.tickets", "store.packs" };
        // Each start is the sum of the counts before it (7 + 7 = 14, 14 + 8 = 22), so the columns
        // cover catalogue indices 0 to 28 without gap or overlap. Moving a product between columns
        // means changing both arrays.
        int[] firsts = { 0, 7, 14, 22 };
        int[] counts = { 7, 7, 8, 7 };
        for (int c = 0; c < 4; c++)
        {
            // Column centres fall at -465, -155, 155 and 465, symmetric about the middle, with 20
            // units between the 290-wide buttons.
            float x = -465f + c * 310f;
            UiKit.Localize(UiKit.Label(canvas, "Heading " + c, UiStyles.Heading, UiPlace.Centred(UiAnchor.Top, x, -110f, 290f, 36f)), headings[c]);
            for (int r = 0; r < counts[c]; r++)
            {
                int index = firsts[c] + r;
                var item = IAPManager.Catalogue[index];
                var button = UiKit.Button(canvas, "Product " + item.Id, c == 3 ? UiStyles.Action.Sized(18) : UiStyles.Quiet.Sized(18),
                    UiPlace.Centred(UiAnchor.Top, x, -158f - r * 62f, 290f, 54f), "  " + StoreProductNames.For(item.Id));
                var caption = button.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
                caption.alignment = TextAnchor.MiddleLeft;
                var price = UiKit.Label(button.gameObject, "Price", UiStyles.Body.Sized(17).Aligned(TextAnchor.MiddleRight).Coloured(c == 3 ? GamePalette.AmberText : GamePalette.Gold),
                    UiPlace.At(UiAnchor.Right, -12f, 0f, 110f, 40f).By(UiAnchor.Right), "—");
                // The label lies over the button, so it must not take the pointer or clicks on the
                // price would miss the button.
                price.raycastTarget = false;
                // Both lists grow together in catalogue order, so entry i of each belongs to
                // catalogue item i.
                binder.buyButtons.Add(button);
                binder.priceLabels.Add(price);
            }
        }
        WalletBlock.Place(canvas);
    }
}
