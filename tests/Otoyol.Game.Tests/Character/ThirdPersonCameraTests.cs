/*
 * Checks the character camera's orbit and its switch to first person. Rig makes a character with a
 * capsule body and a camera that follows it, with or without a head pivot. The tests turn or
 * toggle the camera inside World.Do and step frames of a sixtieth of a second, because the pitch
 * limit and the hiding of the body take effect as frames pass.
 */
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;

namespace Otoyol.Game.Tests.Character;

public class ThirdPersonCameraTests
{
    private const float Frame = 1f / 60f;

    private static (World World, ThirdPersonCamera Camera, MeshRenderer Body) Rig(bool head)
    {
        var world = new World();
        var made = world.Do(() =>
        {
            var character = new GameObject("Character");
            var body = Primitives.Create(PrimitiveType.Capsule, "Body", null, character.transform).GetComponent<MeshRenderer>()!;
            var camera = new GameObject("CharacterCamera").AddComponent<ThirdPersonCamera>();
            camera.target = character.transform;
            if (head)
            {
                var pivot = character.CreateChild("HeadPivot").transform;
                pivot.localPosition = new Vector3(0f, 1.7f, 0.1f);
                camera.headPivot = pivot;
            }
            // The camera hides only renderers it has been given, so the body is registered here.
            camera.localBodyRenderers.Add(body);
            return (camera, body);
        });
        return (world, made.camera, made.body);
    }

    [Fact]
    public void TheOrbitClampsItsPitchAndTurnsByStickAndDrag()
    {
        var (world, cam, _) = Rig(head: false);
        world.Step(1, Frame);
        world.Do(() =>
        {
            cam.RotateFromUI(new Vector2(100f, 0f));
            cam.LookInput(new Vector2(1f, -1f));
        });
        // Drag and stick add up within one frame: 63 and 3 make a yaw of 66. The drag has no
        // vertical part, so the pitch shows the stick alone.
        Assert.Equal(63f + 3f, cam.yaw, 3);
        Assert.Equal(3f, cam.pitch, 3);

        world.Do(() => cam.pitch = 200f);
        world.Step(1, Frame);
        Assert.Equal(70f, cam.pitch);
        // The camera sits 4 m behind a point 1.6 m above the target. At a pitch of 70 degrees that
        // puts it about 5.36 m high.
        var expected = world.Do(() => Vector3.up * 1.6f - Quaternion.Euler(70f, cam.yaw, 0f) * Vector3.forward * 4f);
        Assert.True((world.Do(() => cam.transform.position) - expected).magnitude < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InFirstPersonTheBodyGoesOnlyAfterTheCameraHasSettledAndComesBackAtOnce(bool head)
    {
        var (world, cam, body) = Rig(head);
        world.Step(1, Frame);
        world.Do(cam.ToggleCameraMode);

        world.Step(25, Frame);
        Assert.Equal(ShadowCastingMode.On, body.shadowCastingMode);
        // After 25 frames, about 0.4 s, the body still shows. Without a head pivot it is hidden by
        // frame 35; with one the camera is given until frame 120, two seconds in all.
        world.Step(head ? 95 : 10, Frame);
        Assert.True(cam.bodyHidden);
        Assert.Equal(ShadowCastingMode.ShadowsOnly, body.shadowCastingMode);

        world.Do(cam.ToggleCameraMode);
        // No frame is stepped here, so the toggle itself must bring the body back.
        Assert.Equal(ShadowCastingMode.On, body.shadowCastingMode);
        Assert.False(cam.bodyHidden);
    }
}
