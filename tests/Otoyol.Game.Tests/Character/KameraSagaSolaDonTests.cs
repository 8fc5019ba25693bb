/*
 * Drags a finger across the screen to check how KameraSagaSolaDon turns the camera and the
 * character. The local Drag presses, moves and lifts over three frames, and the angles carry over
 * from one drag to the next.
 */
using Otoyol.Engine;
using Otoyol.Engine.Input;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class KameraSagaSolaDonTests
{
    [Fact]
    public void OnlyAFirstTouchOnTheRightHalfTurnsAndTheYawStaysWithinItsLimits()
    {
        var world = EngineSystems.AddPresentation(new World());
        var (look, character) = world.Do(() =>
        {
            var character = new GameObject("Character");
            character.transform.rotation = Quaternion.Euler(0f, 150f, 0f);
            var look = character.CreateChild("Camera").AddComponent<KameraSagaSolaDon>();
            look.character = character.transform;
            return (look, character.transform);
        });
        var device = InputSystem.StateOf(world).Device;

        void Drag(float x0, float x1, float y1)
        {
            device.PressFinger(1, new Vector2(x0, 500f));
            world.Step(1);
            device.MoveFinger(1, new Vector2(x1, y1));
            world.Step(1);
            device.ReleaseFinger(1);
            world.Step(1);
        }

        Drag(300f, 600f, 500f);
        Assert.Equal((0f, 0f, false), (look.rotX, look.rotY, look.dragging));
        Assert.Equal(150f, world.Do(() => character.eulerAngles.y), 1);

        // 100 pixels right and 50 down give a yaw of 20 and a pitch of 10, or 0.2 degrees a pixel.
        // The character's yaw goes from 150 to 20: it is set to rotY, not added to.
        Drag(1200f, 1300f, 450f);
        Assert.Equal((10f, 20f), (look.rotX, look.rotY));
        Assert.Equal(20f, world.Do(() => character.eulerAngles.y), 1);

        // 900 pixels would add 180 degrees to the 20 already there, so the result shows the clamp
        // at 90.
        Drag(1000f, 1900f, 450f);
        Assert.Equal(90f, look.rotY);
    }
}
