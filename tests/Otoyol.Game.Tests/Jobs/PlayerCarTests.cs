/*
 * Checks which seated passenger the player's car shows. Ids are indexes into the seat list, and -1
 * in activeCustomerId stands for nobody.
 */
using System.Linq;

namespace Otoyol.Game.Tests.Jobs;

public class PlayerCarTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(3)] // the length of the seat list
    public void AnIdOutsideTheSeatsIsRefusedWithTheErrorLine(int id)
    {
        var f = new JobsFixture();
        f.Do(() => f.PlayerCar.ShowPassenger(id));
        // The refused id ends the logged line, and activeCustomerId stays at -1.
        Assert.True(f.World.Capture.Contains("PlayerCar ShowPassenger geçersiz customerId: " + id));
        Assert.Equal(-1, f.Get(() => f.PlayerCar.activeCustomerId));
    }

    [Fact]
    public void OutsideARoomThePassengerIsShownAndHiddenLocally()
    {
        var f = new JobsFixture();
        f.Step();
        Assert.Same(f.PlayerCar, f.Get(() => Otoyol.Game.Jobs.PlayerCar.Instance));
        Assert.Same(f.Car.transform, f.Get(() => f.Navigation.playerCar));
        f.Do(() => f.PlayerCar.ShowPassenger(2));
        Assert.Equal(new[] { false, false, true }, f.Get(() => f.Seats.Select(s => s!.activeSelf).ToArray()));
        // Seat 2 is still shown here, so the call must hide it too; activating seat 0 alone would
        // give true, false, true.
        f.Do(() => f.PlayerCar.ShowPassenger(0));
        Assert.Equal(new[] { true, false, false }, f.Get(() => f.Seats.Select(s => s!.activeSelf).ToArray()));
        f.Do(f.PlayerCar.HidePassenger);
        Assert.Equal((-1, 0), f.Get(() => (f.PlayerCar.activeCustomerId, f.Seats.Count(s => s!.activeSelf))));
        // Outside a room the seats change directly, without a captured line that starts with
        // "RPC".
        Assert.False(f.World.Capture.ContainsPrefix("RPC"));
    }
}
