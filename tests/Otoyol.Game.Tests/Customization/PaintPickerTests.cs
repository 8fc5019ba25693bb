/*
 * Drives the paint page as a player would, by presses on the colour square, slider moves and
 * purchases, and checks the car's materials, the stored values and the wallet. Page builds the
 * whole setup: a started wallet, a painted car and a picker wired to its controls. Code that
 * touches engine objects goes through Page.Do, which enters the wallet's world. Across the tests,
 * a preview shows at once but is stored only when the price has been paid.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;
using Otoyol.Game.Tests.Wallet;
using Otoyol.Game.Wallet;

namespace Otoyol.Game.Tests.Customization;

public class PaintPickerTests
{
    private sealed class Page
    {
        public readonly WalletFixture Wallet = new();
        public readonly T_Money Money;
        public VehicleMaterialHolder Car = null!;
        public SquareColorPicker Picker = null!;
        public RectTransform Area = null!;

        /// <summary>
        /// The car is instantiated before the picker is switched on, and one step follows so that
        /// both can start before a test acts on them.
        /// </summary>
        public Page(int money)
        {
            Money = Wallet.Started(money: money);
            using (Wallet.World.Enter())
            {
                var template = GameObject.CreateTemplate("Car");
                PaintTests.Dress(template);
                Car = EngineObject.Instantiate(template).GetComponent<VehicleMaterialHolder>()!;
                var canvas = UIControls.CreateCanvas("Paint");
                var root = new GameObject("Page");
                // Kept inactive until its references and price are set, so that the picker is not
                // enabled with empty fields.
                root.SetActive(false);
                Picker = root.AddComponent<SquareColorPicker>();
                Area = UIControls.CreateObject(canvas.transform, "Square").GetComponent<RectTransform>()!;
                Area.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200f, 100f));
                Picker.pickerArea = Area;
                Picker.picker = UIControls.CreateObject(Area.transform, "Marker").GetComponent<RectTransform>();
                Picker.metallicSlider = UIControls.CreateSlider(canvas.transform, "Metallic");
                Picker.smoothnessSlider = UIControls.CreateSlider(canvas.transform, "Smoothness");
                Picker.price = 250;
                root.SetActive(true);
            }
            Wallet.Step(1);
        }

        public void Do(Action action)
        {
            using (Wallet.World.Enter()) action();
        }

        /// <summary>A press at a point of the square, 0..1 across and up; beyond 1 is outside it.</summary>
        public void Press(float u, float v)
        {
            // Scales the fractions to the square's screen rectangle, so -0.5 lands half a width
            // left of its edge.
            var screen = Area.ScreenRect();
            Picker.Pick(new PointerEventData { position = new Vector2(screen.xMin + u * screen.width, screen.yMin + v * screen.height) });
        }
    }

    /// <summary>
    /// Across is hue and up is saturation. At (0, 0.5) the hue is red at half saturation, so green
    /// and blue are 1 - 0.5 = 0.5. A press at -0.5 is held to the left edge and gives the same
    /// colour. At heights 0.02 and 0.98 the hue no longer matters: the result is black or white.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0.02f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.98f, 1f, 1f, 1f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f)]
    [InlineData(-0.5f, 0.5f, 1f, 0.5f, 0.5f)]
    public void TheSquarePaintsItsHueAndSaturationWithBlackAtTheFootAndWhiteAtTheTop(float u, float v, float r, float g, float b)
    {
        var page = new Page(1000);
        page.Do(() => page.Press(u, v));
        var c = page.Car.bodyMatInstance!.color;
        Assert.Equal(r, c.r, 2);
        Assert.Equal(g, c.g, 2);
        Assert.Equal(b, c.b, 2);
    }

    [Fact]
    public void SelectingTheRimsMovesTheSlidersToTheirValuesAndLeavesTheBody()
    {
        var page = new Page(1000);
        page.Do(() =>
        {
            // The body is the selected part when the page opens, so this move writes to the body's
            // material.
            page.Picker.metallicSlider!.value = 0.9f;
            page.Picker.SelectRim();
            // The slider jumps to the rim's own 0.5. That move must not write back to the body,
            // which the next assertion checks by expecting 0.9 still.
            Assert.Equal(0.5f, page.Picker.metallicSlider.value);
            Assert.Equal(0.9f, page.Car.bodyMatInstance!.GetFloat(Material.MetallicProperty));
            page.Picker.metallicSlider.value = 0.2f;
            Assert.Equal(0.2f, page.Car.rimMatInstance!.GetFloat(Material.MetallicProperty));
            // The picker remembers the body's value while the rim is being edited.
            Assert.Equal(0.9f, page.Picker.bodyMetallic);
        });
    }

    /// <summary>
    /// The price is 250, so a wallet holding exactly that can pay and ends at 0, while 249 is
    /// refused and stays untouched.
    /// </summary>
    [Theory]
    [InlineData(250, true, 0)]
    [InlineData(249, false, 249)]
    public void APaintIsStoredOnlyWhenTheWalletTookItsPrice(int money, bool stored, int left)
    {
        var page = new Page(money);
        page.Do(() =>
        {
            page.Press(0f, 0.5f);
            page.Picker.Buy();
            Assert.Equal(left, page.Money.totalMoney);
            // A refused purchase leaves the saturation at 0, though the press has already coloured
            // the car.
            Assert.Equal(stored ? 0.5f : 0f, Prefs.GetFloat("BodySat_12"), 3);
            // What is not paid for goes when the page opens again.
            page.Picker.gameObject.SetActive(false);
            // Enabling the page again repaints from the store: the bought colour stays, and an
            // unpaid preview falls back to white.
            page.Picker.gameObject.SetActive(true);
            Assert.Equal(stored ? new Color(1f, 0.5f, 0.5f, 1f) : Color.white, page.Car.bodyMatInstance!.color);
        });
    }

    /// <summary>
    /// Wheel paint costs 300 here, whatever the picker's own price of 250: 299 is refused whole and
    /// 300 is spent to zero.
    /// </summary>
    [Theory]
    [InlineData(299, false, 299)]
    [InlineData(300, true, 0)]
    public void WheelPaintChargesFirstAndIsStoredAsTheRimPaint(int money, bool painted, int left)
    {
        var page = new Page(money);
        page.Do(() =>
        {
            var wheels = page.Picker.gameObject.AddComponent<tekerboya>();
            wheels.kirmzi();
            Assert.Equal(left, page.Money.totalMoney);
            // Hue -2 is the code for white, which an unpainted rim keeps. A paid one holds hue 0
            // with saturation 1, which is pure red.
            Assert.Equal(painted ? 0f : -2f, Prefs.GetFloat("RimHue_12"));
            Assert.Equal(painted ? 1f : 0f, Prefs.GetFloat("RimSat_12"));
            Assert.Equal(painted ? new Color(1f, 0f, 0f, 1f) : Color.white, page.Car.rimMatInstance!.color);
        });
    }
}
