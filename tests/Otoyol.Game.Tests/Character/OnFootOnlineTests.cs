using System.Linq;
using Otoyol.Content.Templates.Character;
using Otoyol.Engine.Physics;
using Otoyol.Game.Character;
using Otoyol.Game.Tests.Online;

namespace Otoyol.Game.Tests.Character;

public class OnFootOnlineTests
{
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
        Assert.Equal(b.Get(() => b.Vehicles[b.Actor].transform), b.Get(() => CarExit.Instance!.activeCar));

        a.Do(() => CarExit.Instance!.ExitCar());
        var start = a.Get(() => walker.transform.position);
        a.Do(() => walker.SetMoveInput(new Vector2(0f, 1f)));
        rig.Until(() => a.Get(() => (walker.transform.position - start).magnitude) >= 10f, "A has walked 10 m");
        // The player lets go of the stick, then presses dance: the copies take the stop before the dance.
        a.Do(() => walker.SetMoveInput(Vector2.zero));
        rig.Until(() => b.Get(() => copy.moveInput == Vector2.zero), "B sees A stand still");
        a.Do(() => walker.GetComponentInChildren<SimpleAnimationController>()!.Dance1());

        rig.Until(() => b.Get(() => copy.isDancing && copy.standingCharacter!.activeSelf && copy.transform.parent == null
                                    && (copy.transform.position - a.Get(() => walker.transform.position)).magnitude < 0.3f),
            "B sees A's character by the road, dancing");
        Assert.True(a.Get(() => walker.isDancing));
        Assert.Equal("Dance1", b.Get(() => copy.danceName));
        Assert.True(b.Get(() => (copy.transform.position - start).magnitude) > 9f);

        a.Do(() => a.Manager.BackToGarage());
        rig.Until(() => b.Get(() => EngineObject.FindObjectsOfType<PlayerMovement_TP>().Length) == 1, "A's character is gone from B");
    }
}
