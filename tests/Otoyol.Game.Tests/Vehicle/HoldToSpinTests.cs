/*
 * Drives HoldButtonRotateAnim through a simulated touch device and direct calls to its pointer
 * handlers, then reads the hold flag, speed, rotation and playing clip after stepping the world. A
 * lasting local hold needs both a finger down on the device and OnPointerDown with the same
 * pointer id, while its end is read from the device alone. The first three tests use one world
 * with the presentation systems added; the last puts a button on each of two clients, both tied to
 * the same vehicle's view, to follow a hold from the owner to the copy.
 */
using Otoyol.Engine.Animation;
using Otoyol.Engine.Input;
using Otoyol.Engine.UI;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

public class HoldToSpinTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Without a target the button works locally. With one, the view's owner starts the hold and
    /// the other client's button follows it.
    /// </summary>
    private static HoldButtonRotateAnim Spinner(NetView? target = null)
    {
        var button = new GameObject("SpinButton").AddComponent<HoldButtonRotateAnim>();
        button.targetNetView = target;
        button.rotatingObject = new GameObject("Part").transform;
        button.holdActiveObject = new GameObject("Sparks");
        var anim = button.gameObject.AddComponent<ClipAnimation>();
        // The clips are registered under the two names that the tests later pass to IsPlaying.
        anim.AddClip(new AnimationClip("Shoot", 1f), "Shoot");
        anim.AddClip(new AnimationClip("Idle", 1f), "Idle");
        button.legacyAnim = anim;
        return button;
    }

    [Fact]
    public void HeldItSpinsUpToItsTopSpeedAndReleasedItSlowsToRest()
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        var device = InputSystem.StateOf(world).Device;
        var spin = Spinner();
        world.Step(1, Dt);
        // A new GameObject is active, so the sparks being inactive here shows that the button
        // itself hid them at the start.
        Assert.False(spin.holdActiveObject!.activeSelf);

        device.PressFinger(3, new Vector2(100f, 100f));
        // The finger is on the device for a frame before the pointer event arrives with the same
        // id, so the hold finds its touch and does not end on the next frame.
        world.Step(1, Dt);
        spin.OnPointerDown(new PointerEventData { pointerId = 3 });
        Assert.True(spin.isHolding && spin.holdActiveObject.activeSelf && spin.legacyAnim!.IsPlaying("Shoot"));
        world.Step(30, Dt);
        // Thirty frames of 1/60 s are 0.5 s, and 300 deg/s² for that long gives 150.
        Assert.Equal(150f, spin.currentSpeed, 2);
        world.Step(30, Dt);
        // Uncapped, another half second would bring the speed to 300; 250 is the cap.
        Assert.Equal(250f, spin.currentSpeed, 2);
        // Up and exit do nothing: the release is read from the touches.
        spin.OnPointerUp(new PointerEventData { pointerId = 3 });
        Assert.True(spin.isHolding);

        device.ReleaseFinger(3);
        world.Step(1, Dt);
        Assert.False(spin.isHolding || spin.holdActiveObject.activeSelf);
        Assert.Equal(-999, spin.activePointerId);
        Assert.True(spin.legacyAnim.IsPlaying("Idle"));
        world.Step(60, Dt);
        // No precision is given here, so the speed has to land on exactly zero and not merely come
        // close.
        Assert.Equal(0f, spin.currentSpeed);
        var rest = spin.rotatingObject!.localRotation;
        // With the speed at zero, five more frames must leave the rotation sampled above
        // unchanged.
        world.Step(5, Dt);
        Assert.Equal(rest, spin.rotatingObject.localRotation);
    }

    /// <summary>
    /// The first two rows differ only in the length of the axis, so equal angles show that it is
    /// normalised. The zero axis must give no turn at all. The thirty speed steps add up to 5 * 465
    /// = 2325, and 2325 / 60 is 38.75 degrees.
    /// </summary>
    [Theory]
    // axis, degrees turned about local up in the first half second held
    [InlineData(0f, 1f, 0f, 38.75f)]
    [InlineData(0f, 3f, 0f, 38.75f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void ItTurnsAboutItsNormalisedAxisAndNotAtAllWithoutOne(float x, float y, float z, float degrees)
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        var device = InputSystem.StateOf(world).Device;
        var spin = Spinner();
        spin.rotateAxis = new Vector3(x, y, z);
        device.PressFinger(1, Vector2.zero);
        world.Step(1, Dt);
        spin.OnPointerDown(new PointerEventData { pointerId = 1 });
        world.Step(30, Dt);
        // 300 deg/s² for 0.5 s: the speed steps reach 5, 10, ... 150, turning (5 + ... + 150) / 60 degrees.
        Assert.Equal(degrees, Quaternion.Angle(Quaternion.identity, spin.rotatingObject!.localRotation), 1);
        // Quaternion.Angle has no sign, so the signed y angle is needed to confirm the direction
        // of the turn.
        Assert.Equal(degrees, Mathf.DeltaAngle(0f, spin.rotatingObject.localEulerAngles.y), 1);
    }

    [Fact]
    public void WithoutAPointerHeldTheHoldEndsOnTheNextFrame()
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World());
        using var scope = world.Enter();
        var spin = Spinner();
        world.Step(1, Dt);
        // Starts the hold with no finger on the device. It is accepted at once, but the next frame
        // finds no touch to support it.
        spin.StartHoldNetwork();
        Assert.True(spin.isHolding);
        world.Step(1, Dt);
        Assert.False(spin.isHolding);
    }

    [Fact]
    public void TheOwnersHoldSpinsEveryCopyUntilReleasedAndACopyStopsWhenItsViewGoes()
    {
        using var rig = new OnlineRig();
        var host = rig.Add("Host");
        var guest = rig.Add("Guest");
        rig.Room("spin", host, guest);
        int hostActor = host.Actor;
        // The owner's release is read from its touches.
        host.World.GetOrAddSystem<InputSystem>();
        // Both buttons target the host's vehicle as the client in question sees it, which makes
        // the host's button the owner's and the guest's a copy.
        HoldButtonRotateAnim Place(OnlineClient c) => c.Get(() => Spinner(c.Vehicles[hostActor].netView));
        var own = Place(host);
        var copy = Place(guest);
        bool Holding(OnlineClient c, HoldButtonRotateAnim s) => c.Get(() => s.isHolding);
        // Anything the owner's hold raises goes out with its finger down.
        void Hold()
        {
            host.Do(() =>
            {
                InputSystem.StateOf(host.World).Device.PressFinger(4, new Vector2(50f, 50f));
                own.OnPointerDown(new PointerEventData { pointerId = 4 });
            });
            // A speed above zero on the copy shows that it really turns, beyond having its flag
            // set.
            rig.Until(() => Holding(host, own) && Holding(guest, copy) && guest.Get(() => copy.currentSpeed) > 0f, "both spin");
        }

        // A copy cannot start it.
        guest.Do(copy.StartHoldNetwork);
        guest.World.Step(2, Dt);
        Assert.False(Holding(guest, copy));

        Hold();
        // The copy finds no pointer of its own and keeps spinning; its release sends nothing.
        guest.World.Step(5, Dt);
        // A local hold without a finger was over after one frame in the test above, so surviving
        // five shows that the copy is not judged by its own touches.
        Assert.True(Holding(guest, copy));
        Assert.True(Holding(host, own));

        host.Do(() => InputSystem.StateOf(host.World).Device.ReleaseFinger(4));
        rig.Until(() => !Holding(host, own) && !Holding(guest, copy), "both stop");

        Hold();
        // The finger is still down when the host leaves, so the copy's stop has to come from the
        // vehicle going away and not from a release.
        host.Do(() => Network.Disconnect());
        rig.Until(() => !Holding(guest, copy), "the copy stops once the leaver's vehicle is gone");
    }
}
