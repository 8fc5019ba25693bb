/*
 * Runs two clients in one online room and checks that what a player does on foot reaches the other
 * client. OnlineRig adds the clients, joins them to a room and steps them; Get and Do work inside
 * one client's own world. The same character therefore exists twice, as the owner's object and as
 * a copy at the other client, and CharacterOf finds either. Network delivery takes a varying
 * number of frames, so remote results are awaited with Until and not checked after a fixed count.
 */
using System.Linq;
using Otoyol.Content.Templates.Character;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Character;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Character;

public class OnFootOnlineTests
{
    /// <summary>
    /// Runs in each client's map, so both worlds have ground with its top at y = 0 and a CarExit
    /// manager of their own.
    /// </summary>
    private static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        new GameObject("CarExit").AddComponent<CarExit>();
    }

    private static void WithCharacter(GameObject car) => PlayerCharacter.Build(car, new Vector3(-0.4f, 0.3f, 0.2f), new Vector3(-2f, 0.05f, 0.2f));

    /// <summary>The character of <paramref name="owner"/>'s vehicle as <paramref name="viewer"/> has it.</summary>
    private static PlayerMovement_TP? CharacterOf(OnlineClient viewer, OnlineClient owner)
    {
        // The actor number is the same on both clients, while the objects are not, so it is what
        // links a copy to its owner. The result is null if the viewer has no such character yet.
        int actor = owner.Actor;
        return viewer.Get(() => EngineObject.FindObjectsOfType<PlayerMovement_TP>().FirstOrDefault(m => m.netView != null && m.netView.OwnerActorNr == actor));
    }

    [Fact]
    public void OthersSeeThePlayerWalkAwayFromTheCarAndDanceAndTheCharacterGoesWithItsPlayer()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: WithCharacter, mapExtras: Ground);
        var b = rig.Add("B", carExtras: WithCharacter, mapExtras: Ground);
        rig.Room("Yürüyüş", a, b);
        rig.Steps(60);
        var walker = CharacterOf(a, a)!;
        var copy = CharacterOf(b, a)!;
        Assert.Same(walker, a.Get(() => CharacterToggle.Local!.GetComponent<PlayerMovement_TP>()));
        // Streams leave the server on its relay tick, so what 60 quick frames show depends on the machine: wait for it.
        rig.Until(() => !b.Get(() => copy.standingCharacter!.activeSelf), "B sees A's character in the car");
        // Each client's exit manager holds its own vehicle and refuses the other's.
        Assert.True(b.World.Capture.ContainsPrefix("CarExit: Başkasının arabası activeCar yapılmadı: "));
        // B has also built A's vehicle, so this shows that the refused car did not replace B's own
        // as the active one.
        Assert.Equal(b.Get(() => b.Vehicles[b.Actor].transform), b.Get(() => CarExit.Instance!.activeCar));

        a.Do(() => CarExit.Instance!.ExitCar());
        // Taken after leaving the car, so the distances below measure walking and not the exit
        // itself.
        var start = a.Get(() => walker.transform.position);
        a.Do(() => walker.SetMoveInput(new Vector2(0f, 1f)));
        rig.Until(() => a.Get(() => (walker.transform.position - start).magnitude) >= 10f, "A has walked 10 m");
        // The player lets go of the stick, then presses dance: the copies take the stop before the dance.
        a.Do(() => walker.SetMoveInput(Vector2.zero));
        rig.Until(() => b.Get(() => copy.moveInput == Vector2.zero), "B sees A stand still");
        a.Do(() => walker.GetComponentInChildren<SimpleAnimationController>()!.Dance1());

        // The inner Get reads A's world while the outer one reads B's, so the copy is compared
        // with the owner's current position.
        rig.Until(() => b.Get(() => copy.isDancing && copy.standingCharacter!.activeSelf && copy.transform.parent == null
                                    && (copy.transform.position - a.Get(() => walker.transform.position)).magnitude < 0.3f),
            "B sees A's character by the road, dancing");
        Assert.True(a.Get(() => walker.isDancing));
        Assert.Equal("Dance1", b.Get(() => copy.danceName));
        // The owner has walked at least 10 m and the copy is within 0.3 m of it, so 9 leaves a
        // margin.
        Assert.True(b.Get(() => (copy.transform.position - start).magnitude) > 9f);

        a.Do(() => a.Manager.BackToGarage());
        // B's own character is the one that remains.
        rig.Until(() => b.Get(() => EngineObject.FindObjectsOfType<PlayerMovement_TP>().Length) == 1, "A's character is gone from B");
    }

    [Fact]
    public void HoldingFireSpinsTheOwnersBarrelsOnEveryClientAndAnotherPlayersFireLeavesThemAlone()
    {
        using var rig = new OnlineRig();
        var a = rig.Add("A", carExtras: WithCharacter, mapExtras: Ground);
        var b = rig.Add("B", carExtras: WithCharacter, mapExtras: Ground);
        rig.Room("Namlu", a, b);
        rig.Steps(30);
        // Gives the barrel animation of the owner's gun as the viewer has it: SpinOf(b, a) is B's
        // copy of A's gun.
        HoldButtonRotateAnim SpinOf(OnlineClient viewer, OnlineClient owner) => viewer.Get(() => CharacterOf(viewer, owner)!.GetComponentInChildren<HoldButtonRotateAnim>()!);
        var own = SpinOf(a, a);
        var copy = SpinOf(b, a);
        var bOwn = SpinOf(b, b);
        (bool Holding, float Speed, bool Flash) State(OnlineClient c, HoldButtonRotateAnim s) => c.Get(() => (s.isHolding, s.currentSpeed, s.holdActiveObject!.activeSelf));
        // Each client's fire control, pressed by a finger that stays down until lifted.
        GunSpinButton FireOf(OnlineClient c) => c.Get(() =>
        {
            // The finger pressed below lives in this world's input state, so the input system has
            // to be there first.
            c.World.GetOrAddSystem<InputSystem>();
            return new GameObject("FireButton").AddComponent<GunSpinButton>();
        });
        var aFire = FireOf(a);
        var bFire = FireOf(b);
        void Press(OnlineClient c, GunSpinButton fire) => c.Do(() =>
        {
            // The device finger and the pointer event share id 0, which lets the control find the
            // finger that holds it.
            InputSystem.StateOf(c.World).Device.PressFinger(0, new Vector2(300f, 200f));
            fire.OnPointerDown(new PointerEventData { pointerId = 0 });
        });
        // Lifts the device finger without sending a pointer-up, so the control has to notice by
        // itself that its finger is gone.
        void Lift(OnlineClient c) => c.Do(() => InputSystem.StateOf(c.World).Device.ReleaseFinger(0));
        // This is a toggle: a second call would put the gun away again. Passing true also finds
        // the weapon system under an inactive object, since the character may be hidden in the
        // car.
        void GunOut(OnlineClient c) => c.Do(() => CharacterToggle.Local!.GetComponentInChildren<PlayerWeaponSystem>(true)!.ToggleWeapon());

        // With the gun away the press spins nothing.
        Press(a, aFire);
        rig.Steps(5);
        Assert.Equal((false, 0f, false), State(a, own));
        Lift(a);

        // B's own fire spins B's gun alone: its copy of A's stays at rest.
        GunOut(b);
        Press(b, bFire);
        rig.Until(() => State(a, SpinOf(a, b)).Speed > 50f && State(b, bOwn).Speed > 50f, "B's barrels spin on both clients");
        Assert.Equal((false, 0f, false), State(b, copy));
        Lift(b);
        // B must have let go before A fires, or the later check that B's gun is not held would
        // prove nothing.
        rig.Until(() => !State(b, bOwn).Holding, "B let go");

        GunOut(a);
        // Taken while the copy is at rest, as the reference for how far and about which axis it
        // turns.
        var rest = b.Get(() => copy.rotatingObject!.localRotation);
        Press(a, aFire);
        // The speed can be compared exactly because it settles at 250 while the finger is down.
        rig.Until(() => State(a, own) is { Holding: true, Speed: 250f, Flash: true } && State(b, copy) is { Holding: true, Speed: 250f, Flash: true },
            "A's barrels run at full speed on both clients, flash showing");
        // The copy turns about the gun's forward axis.
        var turned = b.Get(() => copy.rotatingObject!.localRotation);
        Assert.True(Quaternion.Angle(rest, turned) > 1f);
        // Undoing the rest rotation leaves the turn alone; a turn about the forward axis maps
        // forward onto itself, so the difference has no length.
        Assert.Equal(0f, (Quaternion.Inverse(rest) * turned * Vector3.forward - Vector3.forward).magnitude, 3);
        Assert.False(State(b, bOwn).Holding);

        Lift(a);
        rig.Until(() => State(a, own) == (false, 0f, false) && State(b, copy) == (false, 0f, false), "A's barrels slow to rest on both clients, flash hidden");
        var still = b.Get(() => copy.rotatingObject!.localRotation);
        // A speed of zero must also mean that the barrels stand still, so ten more steps may not
        // change the rotation.
        rig.Steps(10);
        Assert.Equal(still, b.Get(() => copy.rotatingObject!.localRotation));
    }
}
