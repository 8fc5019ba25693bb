/*
 * Walks CarInteractionFinal through a whole visit to the car: refused outside the trigger, seated
 * by E, put back beside the car by F. The scene is built in one world.Do call, and the local Press
 * then feeds keys to the world's input device. After a switch the cameras, the car canvas and the
 * character controller must have changed together.
 */
using Otoyol.Engine;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class CarInteractionFinalTests
{
    [Fact]
    public void EOnlyInsideTheTriggerEntersAndFPutsThePlayerBesideTheCar()
    {
        var world = EngineSystems.AddPresentation(new World());
        var (switcher, player, car, playerCam, carCam, carCanvas) = world.Do(() =>
        {
            var player = new GameObject("Player") { tag = "Player" };
            player.AddComponent<CharacterController>();
            var playerCam = player.CreateChild("PlayerCamera");
            playerCam.AddComponent<Camera>();
            var car = new GameObject("Car");
            car.transform.position = new Vector3(10f, 0f, 0f);
            var carCam = car.CreateChild("CarCamera");
            carCam.AddComponent<Camera>();
            var seat = car.CreateChild("Seat").transform;
            seat.localPosition = new Vector3(0f, 1f, 0f);
            var carCanvas = new GameObject("CarCanvas");
            var s = new GameObject("Switch").AddComponent<CarInteractionFinal>();
            (s.player, s.car, s.seatPoint, s.carCanvas) = (player, car, seat, carCanvas);
            return (s, player, car, playerCam, carCam, carCanvas);
        });
        // The first frame lets the switcher put the scene into its on-foot state, which turns the
        // car camera off.
        world.Step(1);
        Assert.False(carCam.activeSelf);
        var keys = InputSystem.StateOf(world).Device;

        // The key is held for one frame and up for the next, so a later Press of the same key
        // counts as a new one.
        void Press(KeyCode key)
        {
            keys.SetKey(key, true);
            world.Step(1);
            keys.SetKey(key, false);
            world.Step(1);
        }

        Press(KeyCode.E);
        Assert.False(switcher.isInside);

        // The flag is set directly in place of walking the player into a trigger volume.
        switcher.canEnter = true;
        Press(KeyCode.E);
        Assert.True(switcher.isInside);
        // The seat is one unit above a car at x = 10, hence (10, 1, 0).
        Assert.Equal(new Vector3(10f, 1f, 0f), world.Do(() => player.transform.position));
        Assert.Equal((false, true, true, false), (playerCam.activeSelf, carCam.activeSelf, carCanvas.activeSelf, player.GetComponent<CharacterController>()!.enabled));

        Press(KeyCode.F);
        Assert.False(switcher.isInside);
        // The player comes out two units along X from the car and back at its height, not at the
        // seat's.
        Assert.Equal(new Vector3(12f, 0f, 0f), world.Do(() => player.transform.position));
        Assert.Equal((true, false, false, true), (playerCam.activeSelf, carCam.activeSelf, carCanvas.activeSelf, player.GetComponent<CharacterController>()!.enabled));
    }
}
