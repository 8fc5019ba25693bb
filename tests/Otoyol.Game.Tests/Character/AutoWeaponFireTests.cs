/*
 * Checks when AutoWeaponFire shoots, what blocks its shots and what makes it stop. Range builds a
 * shooter, a camera, a hit marker and a walker in one world, and the tests start or stop the gun,
 * step the world by Frame and read Hits and Marker. No room is joined, so a hit on the walker ends
 * in a dropped RPC whose log line is what Hits counts. World access goes through Do, which enters
 * the world for the length of the action.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Character;
using Otoyol.Game.Common;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Tests.Character;

public class AutoWeaponFireTests
{
    /// <summary>
    /// Fifty of these frames make a second, so ten shots a second means one every five frames.
    /// </summary>
    private const float Frame = 0.02f;
    /// <summary>
    /// The text contains the target's GameObject name, so renaming "Walker" in Range would make
    /// Hits read zero.
    /// </summary>
    private const string Hit = "Net: RPC 'RPC_TakeDamage' on Walker dropped: not in a room.";

    /// <summary>A shooter (capsule, gun out) behind a camera looking down +Z, a pedestrian 20 m ahead, and the hit marker.</summary>
    private sealed class Range
    {
        public readonly World World = new(randomSeed: 1);
        public readonly AutoWeaponFire Gun;
        public readonly PlayerWeaponSystem Weapons;
        public readonly GameObject Marker;

        public Range()
        {
            using var scope = World.Enter();
            var shooter = new GameObject("Shooter");
            shooter.AddComponent<CharacterController>();
            var body = shooter.CreateChild("Body");
            Weapons = body.AddComponent<PlayerWeaponSystem>();
            Weapons.hasWeapon = true;
            var gunObject = body.CreateChild("Gun");
            gunObject.AddComponent<NetView>();
            Gun = gunObject.AddComponent<AutoWeaponFire>();
            var cam = new GameObject("Main Camera", typeof(Camera)) { tag = Camera.MainCameraTag };
            // The camera is at the height of the walker's capsule centre, so a ray straight along
            // +Z meets it.
            cam.transform.position = new Vector3(0f, 0.9f, -2f);
            Gun.shootCamera = cam.GetComponent<Camera>();
            var hud = new GameObject("Hud");
            Marker = hud.CreateChild("HitMark");
            Marker.SetActive(false);
            hud.AddComponent<ZELKHitMarker>().hitMarker = Marker;

            var walker = new GameObject("Walker");
            walker.transform.position = new Vector3(0f, 0f, 20f);
            walker.AddComponent<NetView>();
            var capsule = walker.AddComponent<CapsuleCollider>();
            // Centre 0.9 and height 1.8 make the capsule reach from the ground to 1.8 m.
            capsule.center = new Vector3(0f, 0.9f, 0f);
            capsule.height = 1.8f;
            capsule.radius = 0.4f;
            walker.AddComponent<SimpleWalker>();
        }

        public void Do(Action a)
        {
            using var scope = World.Enter();
            a();
        }

        public int Hits => World.Capture.Count(Hit);

        /// <summary>
        /// Puts a box across the line of fire at z = 8, between the shooter and the walker at z =
        /// 20. The world position is set after parenting, so a parented box ends up in the same
        /// place as a free one.
        /// </summary>
        public void Block(string name, bool trigger, Transform? parent = null) => Do(() =>
        {
            var wall = new GameObject(name);
            if (parent != null) wall.transform.SetParent(parent, false);
            wall.transform.position = new Vector3(0f, 0.9f, 8f);
            var box = wall.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 4f, 0.5f);
            box.isTrigger = trigger;
        });
    }

    [Fact]
    public void TheFirstShotLeavesAtOnceThenAtMostTenASecond()
    {
        var r = new Range();
        r.World.Step(2, Frame);
        r.Do(r.Gun.StartFiring);
        r.World.Step(1, Frame);
        // One frame after StartFiring the first hit is in, so the gun does not wait out an
        // interval before it shoots.
        Assert.Equal(1, r.Hits);
        Assert.True(r.Marker.activeSelf);
        r.World.Step(49, Frame);
        // Fifty frames have run since the start, one second in total. The range leaves room for an
        // interval that ends a frame late, while more than ten would break the rate limit.
        Assert.InRange(r.Hits, 9, 10);
        r.World.Step(50, Frame);
        Assert.InRange(r.Hits, 18, 20);
        int fired = r.Hits;
        r.Do(r.Gun.StopFiring);
        // 20 frames are 0.4 s, time for about four more shots if firing had not stopped, and
        // enough for the marker to go out.
        r.World.Step(20, Frame);
        Assert.Equal(fired, r.Hits);
        Assert.False(r.Marker.activeSelf);
    }

    [Fact]
    public void AWallStopsTheShotAndShowsNoMarker()
    {
        var r = new Range();
        r.Block("Wall", trigger: false);
        r.World.Step(2, Frame);
        r.Do(r.Gun.StartFiring);
        // Ten frames are 0.2 s, so at least one shot has been due and the zero below comes from
        // the wall.
        r.World.Step(10, Frame);
        Assert.Equal(0, r.Hits);
        Assert.False(r.Marker.activeSelf);
    }

    [Fact]
    public void TheShootersOwnBodyAndTriggerVolumesAreNotInTheWay()
    {
        var r = new Range();
        r.Block("Zone", trigger: true);
        // The outer Do is needed because GameObject.Find is evaluated before Block enters the
        // world itself.
        r.Do(() => r.Block("Own Shield", trigger: false, GameObject.Find("Shooter")!.transform));
        r.World.Step(2, Frame);
        r.Do(r.Gun.StartFiring);
        r.World.Step(1, Frame);
        Assert.Equal(1, r.Hits);
    }

    [Fact]
    public void ItFiresOnlyWithTheGunOutAndStopsWhenTheGunIsPutAway()
    {
        var r = new Range();
        r.Do(() => r.Weapons.hasWeapon = false);
        r.World.Step(2, Frame);
        r.Do(r.Gun.StartFiring);
        r.World.Step(10, Frame);
        // StartFiring without the gun must not leave a pending request either: isFiring is still
        // false after ten frames.
        Assert.Equal((0, false), (r.Hits, r.Gun.isFiring));

        r.Do(() => r.Weapons.hasWeapon = true);
        r.Do(r.Gun.StartFiring);
        r.World.Step(1, Frame);
        Assert.Equal(1, r.Hits);
        r.Do(() => r.Weapons.hasWeapon = false);
        // Nothing calls StopFiring here; putting the gun away has to end the firing by itself,
        // before a second shot.
        r.World.Step(20, Frame);
        Assert.False(r.Gun.isFiring);
        Assert.Equal(1, r.Hits);
    }

    [Fact]
    public void HidingTheFireControlStopsTheFiring()
    {
        var r = new Range();
        HoldButton control = null!;
        r.Do(() =>
        {
            control = new GameObject("FireButton").AddComponent<HoldButton>();
            control.onPress.AddListener(r.Gun.StartFiring);
            control.onRelease.AddListener(r.Gun.StopFiring);
        });
        r.World.Step(2, Frame);
        r.Do(() => control.OnPointerDown(new Otoyol.Engine.UI.PointerEventData()));
        // Three frames are 0.06 s, less than the 0.1 s between shots, so exactly one hit has
        // landed when the control is hidden.
        r.World.Step(3, Frame);
        Assert.True(r.Gun.isFiring);
        // No pointer-up is sent, so the release that reaches StopFiring has to come from the
        // control being deactivated.
        r.Do(() => control.gameObject.SetActive(false));
        r.World.Step(20, Frame);
        Assert.False(r.Gun.isFiring);
        Assert.Equal(1, r.Hits);
    }
}
