/*
 * Checks the small parts placed in levels: obstacles that count hits, the cargo goal, trailer
 * hitches and the switch that reveals a destination. Tests build the part in a LevelFixture, move
 * bodies into contact by hand and step the physics so that the contact is reported. Results are
 * read from the manager, the store or the part itself.
 */
using System.Linq;
using Otoyol.Engine.Physics;
using Otoyol.Game.Levels;

namespace Otoyol.Game.Tests.Levels;

public class LevelPiecesTests
{
    /// <summary>
    /// Gravity is off so that a body stays where it is put and touches something only when a test
    /// moves it there.
    /// </summary>
    private static Rigidbody Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        return body;
    }

    private static void Put(LevelFixture f, Rigidbody body, Vector3 at) => f.Do(() =>
    {
        // Both positions are set so that body and transform agree before the next step, and the
        // speed is cleared so that a push from the last contact does not carry on.
        body.position = at;
        body.transform.position = at;
        body.velocity = Vector3.zero;
    });

    [Fact]
    public void TwoHitsWithin3SecondsCountOnceAndOnlyThePlayerCounts()
    {
        var f = new LevelFixture();
        Rigidbody car = null!, crate = null!;
        f.Do(() =>
        {
            var cone = new GameObject("Cone");
            cone.transform.position = new Vector3(0f, 1f, 0f);
            cone.AddComponent<BoxCollider>();
            cone.AddComponent<CollisionItem>();
            car = Body("Car", ParkingManager.PlayerTag, new Vector3(10f, 1f, 0f));
            crate = Body("Crate", "Untagged", new Vector3(-10f, 1f, 0f));
        });
        f.Seconds(0.1f);
        // Car and cone are 1 m boxes, so centres 0.9 m apart overlap by 0.1 m, while 10 m is well
        // clear. The two hits fall within 0.8 s, inside the 3 s window.
        foreach (var at in new[] { 0.9f, 10f, 0.9f, 10f })
        {
            Put(f, car, new Vector3(at, 1f, 0f));
            f.Seconds(0.2f);
        }
        // The crate touches the other side of the cone but lacks the player's tag, so the count
        // must stay at 1.
        Put(f, crate, new Vector3(-0.9f, 1f, 0f));
        f.Seconds(0.2f);
        Assert.Equal(1, f.Get(() => f.Manager.CollisionCount));
        // Lets the window of the first hit run out; the car stands clear, so the next move makes a
        // new contact.
        f.Seconds(3f);
        Put(f, car, new Vector3(0.9f, 1f, 0f));
        f.Seconds(0.2f);
        Assert.Equal(2, f.Get(() => f.Manager.CollisionCount));
        Assert.Equal("2", f.Get(() => f.Manager.CollistionCountText!.text));
    }

    [Fact]
    public void TheThirdRockFinishesTheCargoLevelAndAFourthStaysLoose()
    {
        var f = new LevelFixture();
        var rocks = new List<Rigidbody>();
        kargo goal = null!;
        f.Do(() =>
        {
            var bed = new GameObject("Cargo Goal");
            bed.transform.position = new Vector3(0f, 1f, 0f);
            var box = bed.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(4f, 2f, 4f);
            goal = bed.AddComponent<kargo>();
            goal.kargosayisi = 3;
            // The rocks start 20 m away or more, outside the goal's 4 m box.
            for (int i = 0; i < 4; i++) rocks.Add(Body("Rock" + i, kargo.RockTag, new Vector3(20f + 3f * i, 1f, 0f)));
            Body("Stick", "Untagged", new Vector3(-20f, 1f, 0f));
        });
        f.Seconds(0.1f);
        // The untagged stick goes in first. If it counted, the finish menu would already open at
        // the second rock.
        Put(f, f.Get(() => GameObject.Find("Stick")!.GetComponent<Rigidbody>()!), new Vector3(0f, 1f, 1f));
        for (int i = 0; i < 4; i++)
        {
            // The rocks land at x = -1.5, -0.5, 0.5 and 1.5, side by side within the goal's 2 m to
            // either side.
            Put(f, rocks[i], new Vector3(i - 1.5f, 1f, 0f));
            f.Seconds(0.1f);
            Assert.Equal(i >= 2, f.Active(f.Manager.FinishMenu));
        }
        Assert.Equal(3, f.Get(() => goal.sayi));
        // Counted rocks are frozen as kinematic. The fourth arrives after the goal of 3 is met, so
        // it is neither counted nor frozen.
        Assert.Equal(new[] { true, true, true, false }, f.Get(() => rocks.Select(r => r.isKinematic).ToArray()));
        Assert.Equal(0, f.Stored(LevelKeys.TotalPassed));
    }

    [Fact]
    public void AHitchPointMeetingAVehiclesHitchPointAttachesTheTrailer()
    {
        var f = new LevelFixture();
        Otoyol.VehicleKit.TruckTrailer trailer = null!;
        Otoyol.VehicleKit.CarController car = null!;
        f.Do(() =>
        {
            car = Otoyol.VehicleKit.VehicleFactory.Create(Otoyol.VehicleKit.VehicleSpec.Car(), new Vector3(0f, 0.05f, 0f), Quaternion.identity);
            var carHitch = car.gameObject.CreateChild("Hitch");
            carHitch.transform.localPosition = new Vector3(0f, 0.5f, -2.6f);
            var s = carHitch.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 0.3f;
            carHitch.AddComponent<baglama>();

            var trailerRoot = new GameObject("Trailer");
            trailerRoot.transform.position = new Vector3(0f, 0.5f, -8f);
            trailerRoot.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 3f);
            trailerRoot.AddComponent<Rigidbody>();
            trailer = trailerRoot.AddComponent<Otoyol.VehicleKit.TruckTrailer>();
            var hitch = trailerRoot.CreateChild("Hitch");
            hitch.transform.localPosition = new Vector3(0f, 0f, 3.0f);
            trailer.hitchPoint = hitch.transform;
            var hs = hitch.AddComponent<SphereCollider>();
            hs.isTrigger = true;
            hs.radius = 0.3f;
            hitch.AddComponent<baglama>();
        });
        f.Seconds(0.5f);
        // The trailer's hitch is at z = -8 + 3 = -5 and the car's near -2.6. That gap of 2.4 m is
        // far more than the 0.6 m of both radii.
        Assert.False(f.Get(() => trailer.isAttached));
        f.Do(() =>
        {
            var body = trailer.GetComponent<Rigidbody>()!;
            // Moves the trailer's hitch to z = -5.6 + 3 = -2.6, right onto the car's, so the two
            // triggers overlap.
            body.position = new Vector3(0f, 0.5f, -5.6f);
        });
        f.Seconds(0.3f);
        Assert.True(f.Get(() => trailer.isAttached && trailer.towingVehicle == car));
    }

    [Fact]
    public void TheStoredFlagRevealsTheDestinationOnce()
    {
        var f = new LevelFixture();
        GameObject target = null!;
        f.Do(() =>
        {
            target = new GameObject("Destination");
            target.SetActive(false);
            new GameObject("Sistem").AddComponent<sistem>().hedefyeri = target;
            // The flag is set before the first step, so the new component finds it when it runs.
            Prefs.SetInt(sistem.HedefsKey, 1);
        });
        f.Seconds(0.1f);
        Assert.True(f.Active(target));
        // Resetting the flag keeps the reveal from repeating: five frames pass, yet the log line
        // appears once.
        Assert.Equal(0, f.Stored(sistem.HedefsKey));
        Assert.Equal(1, f.World.Capture.Count("hedef olustu"));
    }
}
