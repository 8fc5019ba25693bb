/*
 * Checks the handover between car and character when CarExit.ExitCar and CarEnter's EnterCar are
 * called. VehicleCharacterFixture supplies the car, the character and their cameras and canvases.
 * The start state matters: half a second in, no active car is set yet, while after one second the
 * car is active and the character is hidden in it.
 */
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class EnterExitTests
{
    [Fact]
    public void LeavingPutsTheCharacterAtTheExitPointAndEnteringSeatsItAgain()
    {
        var f = new VehicleCharacterFixture();
        f.Seconds(1f);
        Assert.Same(f.Car.transform, f.CarExit.activeCar);
        Assert.Same(f.Toggle, f.World.Do(() => CharacterToggle.Local));
        Assert.False(f.Standing.activeSelf);
        Assert.False(f.CharacterCamera.activeSelf);

        f.World.Do(() =>
        {
            // The test drives through throttleInput with canControl off, then turns it back on
            // before leaving, so the false asserted after ExitCar must come from ExitCar itself.
            f.Car.canControl = false;
            f.Car.throttleInput = 1f;
        });
        f.Seconds(1.5f);
        Assert.True(f.World.Do(() => f.Car.speed) > 5f);
        f.World.Do(() => f.Car.canControl = true);
        // The car is moving, so the exit point is read right before ExitCar with no step in
        // between; the character must land on exactly that position.
        var exitAt = f.World.Do(() => f.Exit.position);
        f.World.Do(f.CarExit.ExitCar);

        Assert.Null(f.Movement.transform.parent);
        Assert.Equal(exitAt, f.World.Do(() => f.Movement.transform.position));
        Assert.Equal((false, false, true, true, true, false), (f.CarCanvas.activeSelf, f.CarCamera.activeSelf,
            f.CharacterCamera.activeSelf, f.CharacterCanvas.activeSelf, f.Standing.activeSelf, f.Inside.activeSelf));
        Assert.Null(f.CarExit.activeCar);
        Assert.True(f.Controller.enabled);
        // The car stops and the keyboard no longer drives it.
        Assert.False(f.Car.canControl);
        f.Seconds(2f);
        // The car was doing more than 5 before the exit, so it must have been braked or released
        // to fall below 0.5 within two seconds.
        Assert.True(f.World.Do(() => f.Car.speed) < 0.5f);

        f.World.Do(f.Enter.EnterCar);

        Assert.Same(f.Enter.transform, f.Movement.transform.parent);
        Assert.Equal(Vector3.zero, f.Movement.transform.localPosition);
        Assert.Equal((true, true, false, false, false, false, true), (f.CarCanvas.activeSelf, f.CarCamera.activeSelf,
            f.CharacterCamera.activeSelf, f.CharacterCanvas.activeSelf, f.Standing.activeSelf, f.Sitting.activeSelf, f.Inside.activeSelf));
        Assert.Same(f.Enter.transform, f.CarExit.activeCar);
        Assert.True(f.Movement.isInVehicle);
        Assert.False(f.Controller.enabled);
        Assert.True(f.Car.canControl);
    }

    [Fact]
    public void LeavingBeforeTheStartStateEndsStaysOnFoot()
    {
        var f = new VehicleCharacterFixture();
        f.Seconds(0.5f);
        Assert.Null(f.CarExit.activeCar);

        // There is no active car yet, so this call ends in the log message checked below. The
        // extra second then carries the test past the moment when the start state would have
        // seated the character.
        f.World.Do(f.CarExit.ExitCar);
        f.Seconds(1f);

        Assert.True(f.World.Capture.Contains("CarExit: Kendi aracında CarEnter/exitPoint bulunamadı."));
        Assert.False(f.Movement.isInVehicle);
        Assert.True(f.Standing.activeSelf);
        Assert.True(f.Controller.enabled);
    }

    [Fact]
    public void ACharacterThatSatDownLeavesSitting()
    {
        var f = new VehicleCharacterFixture();
        f.Seconds(1f);
        // Sitting down inside the car shows nothing at first. The choice is kept and takes effect
        // on leaving, when the sitting model appears and the controller stays off.
        f.World.Do(f.Movement.ToggleSit);
        Assert.False(f.Sitting.activeSelf);

        f.World.Do(f.CarExit.ExitCar);

        Assert.True(f.Sitting.activeSelf);
        Assert.False(f.Standing.activeSelf);
        Assert.False(f.Controller.enabled);
    }
}
