/*
 * Checks selling goods at a sell point: which crates count, what the wallet receives and what the
 * sale message says. Tests call SellObjects directly or press the carrier's sell buttons, which
 * need the carrier to stand in the area first. Sold crates are deactivated, and the wallet starts
 * at 1000, so each expected sum is 1000 plus the sale.
 */
using System.Linq;
using Otoyol.Game.Jobs;

namespace Otoyol.Game.Tests.Jobs;

public class SellAreaTests
{
    private static readonly Vector3 Point = new(0f, 0f, 6f);

    /// <summary>
    /// With multiplier 2 the sale is 3 x 10 x 2 = 60, giving 1060, and the message gains an advert
    /// line. A multiplier of -3 counts as 1, so it pays 30 and has no such line.
    /// </summary>
    [Theory]
    [InlineData(2, 1060, "3 Domates sattınız\n3 x 10 = 30 $\nReklam ödülü x2 = 60 $\nToplam: 60 $\nHesabınıza eklendi")]
    [InlineData(1, 1030, "3 Domates sattınız\n3 x 10 = 30 $\nToplam: 30 $\nHesabınıza eklendi")]
    [InlineData(-3, 1030, "3 Domates sattınız\n3 x 10 = 30 $\nToplam: 30 $\nHesabınıza eklendi")]
    public void ThreeTomatoesSellIntoTheWalletWithAnItemisedMessage(int multiplier, int money, string message)
    {
        var f = WithPanel();
        var area = f.SellPoint(Point, "domates");
        var crates = Enumerable.Range(0, 3).Select(i => f.Crate(Point + new Vector3(i - 1f, 0.2f, 0f))).ToArray();
        f.Step(3);
        f.World.Do(() => area.SellObjects(f.Carrier, multiplier));
        Assert.Equal(money, f.Money);
        Assert.Equal(message, f.World.Do(() => f.Carrier.saleInfoText!.text));
        Assert.All(crates, c => Assert.False(f.World.Do(() => c.gameObject.activeSelf)));
    }

    [Fact]
    public void HeldAndUnacceptedGoodsStayUnsoldAndTheLinePriceIsTheFirstItemsPrice()
    {
        var f = WithPanel();
        var area = f.SellPoint(Point, "domates");
        f.World.Do(() => f.Carrier.transform.position = Point);
        var held = f.Crate(Point + new Vector3(0f, 0.2f, 0.6f));
        f.Step(2);
        // The crate is picked up before the others exist, so the nearby search cannot take a
        // different one.
        f.World.Do(f.Carrier.PickUpButton);
        var cheap = f.Crate(Point + new Vector3(-1f, 0.2f, 0f), price: 10);
        var dear = f.Crate(Point + new Vector3(1f, 0.2f, 0f), price: 12);
        var sack = f.Crate(Point + new Vector3(0f, 0.2f, -1f), id: "patates", name: "Patates", price: 50);
        // 20 frames are 0.4 s, which is past the pick-up lock.
        f.Step(20);
        f.World.Do(f.Carrier.SellButton);
        Assert.Equal(1022, f.Money);
        // The line multiplies the count by the first price, 2 x 10 = 20, while the total and the
        // wallet use the real prices, 10 + 12 = 22.
        Assert.StartsWith("2 Domates sattınız\n2 x 10 = 20 $\nToplam: 22 $", f.World.Do(() => f.Carrier.saleInfoText!.text));
        f.World.Do(() =>
        {
            Assert.True(held.gameObject.activeSelf);
            Assert.Same(held, f.Carrier.currentObject);
            Assert.True(sack.gameObject.activeSelf);
            Assert.False(cheap.gameObject.activeSelf || dear.gameObject.activeSelf);
            // Neither the held crate nor the sack, whose id the point does not accept, counts as
            // sellable.
            Assert.False(area.HasSellableObjects());
        });
    }

    [Fact]
    public void WithoutAWalletNothingIsSoldOrShown()
    {
        var f = new GoodsFixture(wallet: false);
        var area = f.SellPoint(Point, "domates");
        var crate = f.Crate(Point + new Vector3(0f, 0.2f, 0f));
        f.Step(3);
        f.World.Do(() => area.SellObjects(f.Carrier, 1));
        // The crate must also stay carryable, so the refused sale leaves no half-sold state
        // behind.
        Assert.True(f.World.Do(() => crate.gameObject.activeSelf && crate.canCarry));
    }

    [Fact]
    public void ARotatedSellPointFindsWhatLiesInItsOwnBox()
    {
        var f = new GoodsFixture();
        var area = f.SellPoint(Point, "domates");
        f.World.Do(() =>
        {
            area.transform.rotation = Quaternion.Euler(0f, 45f, 0f);
            ((Otoyol.Engine.Physics.BoxCollider)area.areaCollider!).size = new Vector3(8f, 2f, 1f);
        });
        // On the long axis turned by 45°, 2.5 m out; outside it, but within the turned box's world bounds.
        var inside = f.Crate(Point + Quaternion.Euler(0f, 45f, 0f) * new Vector3(2.5f, 0.2f, 0f));
        // The turned box reaches 4 m along its long axis but 0.5 m across it, so 2.2 m across is
        // outside. Its world bounds reach about 3.2 m, so a search by those would sell both crates
        // and give 1020.
        var outside = f.Crate(Point + Quaternion.Euler(0f, 45f, 0f) * new Vector3(0f, 0.2f, 2.2f));
        f.Step(3);
        // A sale works without a carrier; the money still reaches the wallet.
        f.World.Do(() => area.SellObjects(null, 1));
        Assert.Equal(1010, f.Money);
        Assert.False(f.World.Do(() => inside.gameObject.activeSelf));
        Assert.True(f.World.Do(() => outside.gameObject.activeSelf));
    }

    /// <summary>
    /// Gives the carrier a sale panel, for the tests that read the message.
    /// </summary>
    private static GoodsFixture WithPanel()
    {
        var f = new GoodsFixture();
        f.World.Do(() =>
        {
            var panel = f.Carrier.gameObject.CreateChild("SaleInfo", typeof(Otoyol.Engine.UI.RectTransform), typeof(Otoyol.Engine.UI.CanvasGroup));
            f.Carrier.saleInfoCanvasGroup = panel.GetComponent<Otoyol.Engine.UI.CanvasGroup>();
            f.Carrier.saleInfoText = panel.CreateChild("Text", typeof(Otoyol.Engine.UI.RectTransform), typeof(Otoyol.Engine.UI.Text)).GetComponent<Otoyol.Engine.UI.Text>();
        });
        return f;
    }

    [Theory]
    [InlineData(true, 1020)]
    [InlineData(false, 1000)]
    public void TheDoubleSellPaysTwiceAfterAWatchedAdvertAndAClosedOneSellsNothingAndFreesTheCarrier(bool watched, int money)
    {
        var ads = new Otoyol.Game.Tests.Wallet.AdvertFixture();
        // The goods are built in the advert fixture's world, so one clock drives both the advert
        // and the sale.
        var f = new GoodsFixture(world: ads.World);
        ads.StepUntilAdvertReady();
        f.SellPoint(Point, "domates");
        f.World.Do(() => f.Carrier.transform.position = Point);
        var crate = f.Crate(Point + new Vector3(1f, 0.2f, 0f));
        // The double sale works on currentSellArea, which is set once stepping has registered the
        // carrier in the area.
        Assert.True(f.World.StepUntil(() => f.World.Do(() => f.Carrier.currentSellArea != null), 100, GoodsFixture.Frame), "the carrier never stood in the sell point");
        f.World.Do(f.Carrier.DoubleSellButton);
        Assert.True(f.World.Do(() => f.Carrier.actionLocked));
        if (!watched) f.World.Do(ads.Ads.CloseActiveAdvert);
        // Nothing closes the advert in the watched case: it runs out as the world steps, and the
        // lock must open on both paths. The limit is 500 frames, or 10 s.
        Assert.True(f.World.StepUntil(() => f.World.Do(() => !f.Carrier.actionLocked), 500, GoodsFixture.Frame), "the carrier stayed locked");
        Assert.Equal(money, f.Money);
        Assert.Equal(!watched, f.World.Do(() => crate.gameObject.activeSelf));
    }
}
