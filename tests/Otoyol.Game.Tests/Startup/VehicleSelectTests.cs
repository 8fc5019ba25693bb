/*
 * Covers the garage carousel: showing, buying and selecting vehicles, the first-run grant, and the
 * loading and release of vehicle templates. GarageFixture supplies the world, wallet and panels;
 * EnterGarage starts the scene after a test has prepared the store. Ownership is the value 3 under
 * a vehicle's Truck key, while TruckID holds the selection, which browsing and buying leave alone.
 * Since vehicles load over several frames, tests step the world before reading Shown, the vehicles
 * now present.
 */
using Otoyol.Game.Common;

namespace Otoyol.Game.Tests.Startup;

public class VehicleSelectTests
{
    [Fact]
    public void FirstGarageStartGrantsVehicleZeroAndLeavesTheSelectionUnstored()
    {
        var g = new GarageFixture();
        g.EnterGarage();
        Assert.Equal(3, g.Stored("Truck0"));
        Assert.Equal(3, g.Stored("FirstRun"));
        // Stored gives -1 for a key that was never written, so showing vehicle 0 has not selected
        // it. SelectCar below is what stores the 0.
        Assert.Equal(-1, g.Stored(GameKeys.TruckID));
        Assert.Equal("Owned", g.Price.text);
        Assert.False(g.LockBadge!.activeSelf);
        Assert.False(g.BuyButton!.activeSelf);
        Assert.False(g.ShopPanel!.activeSelf);
        Assert.True(g.SelectButton!.interactable);
        // Assert.Single also returns the element, so this checks both that one vehicle is shown
        // and which one it is.
        Assert.Equal(0, Assert.Single(g.Shown()).index);
        Assert.True(g.World.Store.SaveCount > 0);

        g.World.Do(() => g.Select!.SelectCar());
        Assert.Equal(0, g.Stored(GameKeys.TruckID));
    }

    [Fact]
    public void AGrantIsMadeOnlyOnce()
    {
        var g = new GarageFixture();
        using (g.World.Enter())
        {
            // A FirstRun of 3 marks the grant as made. Truck0 is then set to not owned, and
            // entering the garage must leave it so, with price and lock visible.
            Prefs.SetInt("FirstRun", 3);
            Prefs.SetInt("Truck0", 0);
        }
        g.EnterGarage();
        Assert.Equal(0, g.Stored("Truck0"));
        Assert.Equal("0", g.Price.text);
        Assert.True(g.LockBadge!.activeSelf);
    }

    [Fact]
    public void AStoredSelectionBeyondTheListShowsTheLastVehicleWithoutWritingBack()
    {
        var g = new GarageFixture();
        using (g.World.Enter())
        {
            // The list ends at index 7, so 12 is shown as 7 while the stored 12 stays. Truck7 is
            // set to 3 so that the vehicle on show counts as owned.
            Prefs.SetInt(GameKeys.TruckID, 12);
            Prefs.SetInt("Truck7", 3);
        }
        g.EnterGarage();
        Assert.Equal(7, g.Select!.ID);
        Assert.Equal(7, Assert.Single(g.Shown()).index);
        Assert.Equal("Owned", g.Price.text);
        Assert.Equal(12, g.Stored(GameKeys.TruckID));
    }

    /// <summary>
    /// Vehicle 3 costs 30. Exactly 30 is enough and leaves 0, 31 leaves 1, and 29 is refused with
    /// the balance untouched.
    /// </summary>
    [Theory]
    [InlineData(30, true, 0)]
    [InlineData(31, true, 1)]
    [InlineData(29, false, 29)]
    public void BuyingWithGoldSpendsThePriceAndMarksTheVehicleOwned(int gold, bool bought, int goldAfter)
    {
        var g = new GarageFixture(gold: gold);
        g.EnterGarage();
        g.World.Do(() => g.Select!.SelectVehicleByID(3));
        g.World.Step(3);
        Assert.Equal("30", g.Price.text);
        Assert.False(g.SelectButton!.interactable);
        g.World.Do(() => g.Select!.BuyCar());

        Assert.Equal(goldAfter, g.Wallet!.totalGold);
        Assert.Equal(bought ? 3 : -1, g.Stored("Truck3"));
        // Buying does not select: the selection stays unstored even after a successful purchase.
        Assert.Equal(-1, g.Stored(GameKeys.TruckID));
        if (bought)
        {
            Assert.Equal(goldAfter, g.Stored("TOTAL_GOLD"));
            Assert.Equal(goldAfter.ToString(System.Globalization.CultureInfo.CurrentCulture), g.GoldLabel!.text);
            // One sound is played per attempt: buy on success, error on refusal.
            Assert.Equal(new[] { "buy" }, g.Played());
            Assert.Equal("Owned", g.Price.text);
            Assert.False(g.LockBadge!.activeSelf);
            Assert.False(g.BuyButton!.activeSelf);
            Assert.True(g.SelectButton.interactable);
            Assert.False(g.Wallet.noGoldPanel!.activeSelf);
        }
        else
        {
            Assert.Equal(new[] { "error" }, g.Played());
            Assert.True(g.Wallet.noGoldPanel!.activeSelf);
            Assert.Equal("30", g.Price.text);
        }
    }

    [Fact]
    public void BuyingAnOwnedOrUnpricedVehicleOrWithoutAWalletDoesNothing()
    {
        var g = new GarageFixture(gold: 500);
        g.EnterGarage();
        // Vehicle 0 is on show and already owned, so no gold is spent and no sound is played, not
        // even the error.
        g.World.Do(() => g.Select!.BuyCar());
        Assert.Empty(g.Played());
        Assert.Equal(500, g.Wallet!.totalGold);

        var bare = new GarageFixture(withWallet: false);
        bare.EnterGarage();
        using (bare.World.Enter())
        {
            bare.Select!.SelectVehicleByID(1);
            bare.Select.BuyCar();
        }
        Assert.Equal(-1, bare.Stored("Truck1"));

        var unpriced = new GarageFixture(gold: 500);
        unpriced.EnterGarage();
        using (unpriced.World.Enter())
        {
            // The price list now has two entries, so index 5 has no price. The purchase must be
            // ignored, not made for nothing and not end in an index error.
            unpriced.Select!.Values = new[] { 0, 10 };
            unpriced.Select.SelectVehicleByID(5);
            unpriced.Select.BuyCar();
        }
        Assert.Equal(-1, unpriced.Stored("Truck5"));
        Assert.Equal(500, unpriced.Wallet!.totalGold);
    }

    [Fact]
    public void APickDuringALoadEndsWithTheLastPickOnShow()
    {
        var g = new GarageFixture(loadFrames: 6);
        g.EnterGarage();
        Assert.True(g.Select!.isLoading);
        Assert.Empty(g.Shown());
        // Both picks arrive while vehicle 0 is still loading. The price follows the last pick at
        // once and reads 20 for vehicle 2, before any vehicle is visible.
        g.World.Do(() => g.Select.SelectVehicleByID(1));
        g.World.Step(1);
        g.World.Do(() => g.Select.SelectVehicleByID(2));
        Assert.Equal("20", g.Price.text);

        for (int frame = 0; frame < 40; frame++)
        {
            g.World.Step(1);
            var shown = g.Shown();
            Assert.True(shown.Length <= 1, "two vehicles at once");
            // A vehicle that is present but hidden may belong to an earlier pick. Once visible, it
            // has to match the current ID.
            if (shown.Length == 1 && shown[0].gameObject.activeInHierarchy)
                Assert.Equal(g.Select.ID, shown[0].index);
        }
        Assert.False(g.Select.isLoading);
        Assert.Equal(2, Assert.Single(g.Shown()).index);
        Assert.Equal("20", g.Price.text);
        // One template stays loaded, that of the vehicle on show; the loads that were overtaken
        // have been released.
        Assert.Equal(0, g.World.Assets.LoadedCount - 1);
    }

    /// <summary>
    /// Valid indexes run from 0 to 7, so the rows lie just outside either end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void PicksOutsideTheListAreIgnored(int index)
    {
        var g = new GarageFixture();
        g.EnterGarage();
        g.World.Do(() => g.Select!.SelectVehicleByID(index));
        g.World.Step(3);
        Assert.Equal(0, g.Select!.ID);
        Assert.Equal(0, Assert.Single(g.Shown()).index);
    }

    [Fact]
    public void SpawnLastSelectedRefusesALockedSelection()
    {
        var g = new GarageFixture();
        g.EnterGarage();
        using (g.World.Enter())
        {
            // Vehicle 5 is stored as the selection but was never bought. The carousel must log the
            // refusal and stay on vehicle 0.
            Prefs.SetInt(GameKeys.TruckID, 5);
            g.Select!.SpawnLastSelectedVehicle();
        }
        Assert.True(g.World.Capture.Contains("Araç kilitli!"));
        Assert.Equal(0, g.Select!.ID);
    }

    [Theory]
    [InlineData("hoems", "giris")]
    [InlineData("buyFromShop", "Shop")]
    [InlineData("scene change", "giris")]
    public void LeavingTheGarageReleasesTheVehicle(string road, string next)
    {
        var g = new GarageFixture();
        g.EnterGarage();
        // Makes sure a vehicle was there before leaving; otherwise the empty result at the end
        // would prove nothing.
        Assert.Single(g.Shown());
        using (g.World.Enter())
        {
            if (road == "hoems") g.Select!.hoems();
            else if (road == "buyFromShop") g.Select!.buyFromShop();
            else SceneManager.LoadScene(next);
        }
        g.World.Step(6);
        g.World.Do(() => Assert.Equal(next, SceneManager.GetActiveScene().name));
        Assert.Empty(g.Shown());
        // The template must be released as well as the vehicle, whichever way the garage was left.
        Assert.Equal(0, g.World.Assets.LoadedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the carousel is switched off mid-load, so the load ends with nobody to take its vehicle
    public void LeavingDuringALoadLeavesNoVehicleBehind(bool switchedOff)
    {
        var g = new GarageFixture(loadFrames: 12);
        g.EnterGarage();
        Assert.True(g.Select!.isLoading);
        if (switchedOff)
        {
            g.Select.gameObject.SetActive(false);
            // Twelve steps let the load run out while the carousel is inactive, so its result
            // arrives before the scene changes. In the other row the scene changes in mid-load.
            g.World.Step(12);
        }
        g.World.Do(() => SceneManager.LoadScene("giris"));
        g.World.Step(20);
        Assert.Empty(g.Shown());
        Assert.Equal(0, g.World.Assets.LoadedCount);
    }

    /// <summary>
    /// An empty key is refused before anything is taken down, so vehicle 0 stays. An unknown key
    /// fails only in the load, after vehicle 0 has gone. Without keys or a spawn point nothing was
    /// ever shown.
    /// </summary>
    [Theory]
    [InlineData("no keys", "vehicleKeys boş!", false)]
    [InlineData("no point", "Spawn point yok!", false)]
    [InlineData("empty key", "Addressables key boş! ID: 2", true)]
    [InlineData("unknown key", "Araç yüklenemedi: Yok", false)]
    public void SceneFaultsAreReportedAndNeverThrow(string fault, string error, bool vehicleZeroStays)
    {
        var g = new GarageFixture(configure: s =>
        {
            if (fault == "no keys") s.vehicleKeys = Array.Empty<string>();
            else if (fault == "no point") s.point = null;
            else if (fault == "empty key") s.vehicleKeys![2] = "";
            else s.vehicleKeys![2] = "Yok";
        });
        g.EnterGarage();
        g.World.Do(() => g.Select!.SelectVehicleByID(2));
        g.World.Step(6);

        // The pick above follows a start that may already have reported the fault, and the message
        // must still appear once and not twice.
        Assert.Equal(1, g.World.Capture.Count(error));
        // Messages that mention an invalid key are allowed, since the row with an unknown key
        // provokes one; any other exception text fails the test.
        Assert.DoesNotContain(g.World.Capture.Messages, m => m.Contains("Exception", StringComparison.Ordinal) && !m.Contains("InvalidKey", StringComparison.Ordinal));
        // FirstRun is written only when the start gets past the checks for keys and spawn point. A
        // bad key at index 2 does not disturb the start, which loads vehicle 0.
        bool started = fault is "empty key" or "unknown key";
        Assert.Equal(started ? 3 : -1, g.Stored(GameKeys.FirstRun));
        Assert.False(g.Select!.isLoading);
        if (vehicleZeroStays) Assert.Equal(0, Assert.Single(g.Shown()).index);
        else Assert.Empty(g.Shown());
    }

    [Fact]
    public void CustomizeMenuOpensOnlyForAnOwnedVehicle()
    {
        var g = new GarageFixture();
        g.EnterGarage();
        GameObject main, custom, buttons;
        using (g.World.Enter())
        {
            main = new GameObject("main");
            custom = new GameObject("custom");
            custom.SetActive(false);
            buttons = new GameObject("buttons");
            g.Select!.mainMenu = main;
            g.Select.customizeMenu = custom;
            g.Select.selectButtons = buttons;
            // Vehicle 4 is not owned, so opening the menu must change nothing. Vehicle 0 holds the
            // first-run grant, and there the same call swaps the menus and hides the select
            // buttons.
            g.Select.SelectVehicleByID(4);
            g.Select.OpenCustomizeMenu();
        }
        Assert.True(main.activeSelf);
        Assert.False(custom.activeSelf);
        using (g.World.Enter())
        {
            g.Select!.SelectVehicleByID(0);
            g.Select.OpenCustomizeMenu();
        }
        Assert.False(main.activeSelf);
        Assert.True(custom.activeSelf);
        Assert.False(buttons.activeSelf);
    }
}
